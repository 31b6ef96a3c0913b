using Landslide.Platform;

namespace Landslide.Game.Tests.Fixtures;

/// <summary>A scene holding the match: the tuning provider, the camera rig, the score, the container and the controller.</summary>
public sealed class MatchScene : IDisposable
{
    public readonly World World;
    public readonly Node Root;
    public readonly CoreController Core;
    public readonly CamController Cam;
    public readonly ScoreController Score;
    public readonly Node Container;

    public MatchScene(CoreDef def, World? world = null)
    {
        World = world ?? new World();
        Root = World.CreateNode("Scene");
        Root.AddComponent<CoreDefProvider>().coreDef = def;
        Cam = World.CreateNode("CameraRig", Root).AddComponent<CamController>();
        Score = World.CreateNode("Score", Root).AddComponent<ScoreController>();
        Container = World.CreateNode("Dynamic", Root);

        // Built inactive so the editor-set fields are in place before its creation hook runs.
        var coreNode = new Node("Core");
        coreNode.SetActive(false);
        coreNode.SetParent(Root, false);
        Core = coreNode.AddComponent<CoreController>();
        Core.def = def;
        Core.cam = Cam;
        Core.scoreController = Score;
        Core.dynamicCont = Container;
        coreNode.SetActive(true);
    }

    /// <summary>Runs frames of dt game seconds (time scale 1).</summary>
    public void Frames(int count, float dt = 1f / 60f)
    {
        for (int i = 0; i < count; i++) World.Frame(dt);
    }

    public List<DoorsCoupleDef> SlotCouples()
        => Core.CurrentSections.SelectMany(s => s.doors).Select(d => d.curDoorCouple!).ToList();

    public void Dispose() => World.Clear();
}
