/*
 * Builds the smallest match in which real UI can stand between a finger and the router. The host's
 * world is shared with the match, so stepping the host polls the scripted touches and runs the
 * game together. A test calls Run, or Warmup alone to stay before the start, then scripts Touch
 * from frame Now and steps with Frames.
 */
using Vesk.Toolkit.UI;
using Landslide.Game.Tests.Fixtures;
using Landslide.Platform;

namespace Landslide.Game.Tests.Input;

/// <summary>
/// A match on a one-section level with the touch router, a screen canvas holding a 400x200 button at
/// the screen centre (x 340..740, y 860..1060 on 1080x1920), and a recorder as the running state's listener.
/// </summary>
sealed class RouterScene : IDisposable
{
    public readonly HeadlessHost Host = new();
    public readonly MatchScene Match;
    public readonly InputController Router;
    public readonly RecordingListener Listener = new();
    public readonly Node Button;

    public static readonly Vec2 OnButton = new(540, 960);
    public static readonly Vec2 OffButton = new(540, 400);

    public RouterScene(string buttonKind = "button")
    {
        var def = Defs.WithLevels(Defs.Level(1, 1));
        def.GetProgression().sections.Add(Defs.Section("S", 0));
        def.player.prefab = Defs.Leader();
        Match = new MatchScene(def, Host.World);
        // Set for the running state alone, so events in other states do not reach this recorder.
        Match.Core.GS_STARTED.getInputsListenerFunc = () => Listener;
        Router = Host.World.CreateNode("Input", Match.Root).AddComponent<InputController>();
        Router.core = Match.Core;

        var canvasNode = new Node("Canvas");
        // Kept inactive until it is complete and has its parent, so that it wakes with both the
        // canvas and its scaler in place.
        canvasNode.SetActive(false);
        canvasNode.AddComponent<Canvas>();
        canvasNode.AddComponent<CanvasScaler>();
        canvasNode.SetParent(Match.Root, false);
        canvasNode.SetActive(true);
        Button = new Node("Button", canvasNode);
        var rect = Button.AddComponent<UIRect>();
        rect.anchorMin = rect.anchorMax = rect.pivot = new Vec2(0.5f, 0.5f);
        rect.sizeDelta = new Vec2(400, 200);
        Button.AddComponent<Image>();
        // Any other kind, such as "image", leaves a bare Image, which does not stop a press.
        if (buttonKind == "button") Button.AddComponent<Button>();
        else if (buttonKind == "blocker") Button.AddComponent<UIInputBlocker>();
    }

    public ScriptedInput Touch => Host.Input;

    /// <summary>The frame the next step polls.</summary>
    public int Now => Host.Input.Now;

    public void Warmup()
    {
        Match.Core.Warmup(0);
        Host.Step();
    }

    /// <summary>
    /// Takes no step after Go, so the frame in Now is the first one polled in the running state.
    /// </summary>
    public void Run()
    {
        Warmup();
        Match.Core.Go();
    }

    public void Frames(int n) => Host.RunFrames(n);

    public void Dispose() => Match.Dispose();
}
