using Landslide.Platform;

namespace Landslide.Bench.Scenarios;

/// <summary>
/// 1,000 figures playing the shipped runner controller and nothing else, a camera seeing some of them:
/// the frame time of the animators alone when the frame is drawn (the gathering of the drawing poses the
/// figures in view), when it is stepped but not drawn (as the fixed-step benchmark does), and in a world
/// that draws nothing (every figure skips its pose), stepped in turns so that a busy machine weighs on all alike.
/// dotnet run -c Release --project bench/Landslide.Bench -- animators [blocks]
/// </summary>
public static class AnimatorScenario
{
    const int Figures = 1000, FramesPerBlock = 60;
    static readonly int IsStartedId = Animator.StringToHash("IsStarted");

    sealed class Crowd
    {
        public readonly World World = new();
        public readonly List<Animator> Animators = new();
        public readonly string Name;
        int frame;

        readonly Action? draw;

        public Crowd(string name, AnimatorController controller, bool nothingDrawn, bool drawn)
        {
            Name = name;
            // The figures have no meshes: gathering the drawing is then little more than posing them.
            if (drawn) draw = () => RenderScene.Of(World).Collect();
            World.NothingDrawn = nothingDrawn;
            World.CreateNode("Camera").AddComponent<Camera>().farClip = 80f;
            var paths = controller.states.Where(s => s.clip is not null).SelectMany(s => s.clip!.tracks).Select(t => t.path).Distinct().ToList();
            for (int i = 0; i < Figures; i++)
            {
                var root = World.CreateNode($"Figure {i}");
                // A grid around the camera: about a fifth of it in view.
                root.Position = new Vec3(-60f + 3f * (i % 40), 0f, -20f + 3f * (i / 40));
                foreach (var path in paths) Ensure(root, path);
                var a = root.AddComponent<Animator>();
                a.controller = controller;
                a.cullingMode = AnimatorCullingMode.CullUpdateTransforms;
                Animators.Add(a);
            }
        }

        static void Ensure(Node root, string path)
        {
            var n = root;
            foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
                n = n.Find(part) ?? n.World!.CreateNode(part, n);
        }

        public int Seen() => Animators.Count(a => a.Node.World!.View.Sees(a.Node.World, a.Node.Position, a.cullingRadius));

        public void Frame()
        {
            // Three groups start on different frames; one figure in fifty stops and starts again all the time.
            for (int g = 0; g < 3; g++)
                if (frame == 20 * g)
                    for (int i = g; i < Figures; i += 3) Animators[i].SetBool(IsStartedId, true);
            if (frame >= 60)
            {
                Animators[(frame * 7) % Figures].SetBool(IsStartedId, false);
                Animators[((frame - 10) * 7) % Figures].SetBool(IsStartedId, true);
            }
            frame++;
            World.Frame(1f / 60f, draw);
        }
    }

    public static void Run(int blocks)
    {
        Log.ConsoleLevel = LogLevel.Warning;
        var library = BenchContent.Load();
        var controller = library.Get<AnimatorController>("RunnerAnimator");
        var crowds = new[]
        {
            new Crowd("a camera sees some, drawn", controller, nothingDrawn: false, drawn: true),
            new Crowd("a camera sees some, not drawn", controller, nothingDrawn: false, drawn: false),
            new Crowd("drawing nothing", controller, nothingDrawn: true, drawn: false),
        };
        // Long enough for the JIT's tiers to settle (the drawing's pass runs once a frame, not once a figure),
        // then a pause for the background compiles to land.
        for (int round = 0; round < 2; round++)
        {
            foreach (var c in crowds)
                for (int i = 0; i < 600; i++) c.Frame();
            Thread.Sleep(300);
        }
        var times = crowds.Select(_ => new List<double>()).ToArray();
        for (int b = 0; b < blocks; b++)
            for (int k = 0; k < crowds.Length; k++)
            {
                double t0 = ThreadCpuClock.NowMicroseconds();
                for (int i = 0; i < FramesPerBlock; i++) crowds[k].Frame();
                times[k].Add((ThreadCpuClock.NowMicroseconds() - t0) / FramesPerBlock);
            }
        Console.WriteLine($"{Figures} figures of the runner controller, {crowds[0].Seen()} in view; processor time per frame, median of {blocks} blocks of {FramesPerBlock} frames:");
        double first = Median(times[0]);
        for (int k = 0; k < crowds.Length; k++)
            Console.WriteLine($"    {Median(times[k]),8:0.0} us  {Median(times[k]) / first,5:0.00}x  {crowds[k].Name}");
    }

    static double Median(List<double> v)
    {
        var s = v.OrderBy(x => x).ToList();
        return s[s.Count / 2];
    }
}
