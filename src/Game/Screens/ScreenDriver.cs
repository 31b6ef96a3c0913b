using Landslide.Platform;

/// <summary>Brings the game from its title to a named screen the way play would (start, gate, win, defeat).</summary>
public static class ScreenDriver
{
    public static UIRootController? Root(World world)
    {
        var roots = world.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            var r = roots[i].GetComponentInChildren<UIRootController>(true);
            if (r) return r;
        }
        return null;
    }

    /// <summary>Opens a screen from the title; false when the name is unknown or the scene has no screens.</summary>
    public static bool Open(World world, string screen)
    {
        var root = Root(world);
        if (!root || !root!.appController) return false;
        var app = root.appController!;
        var core = app.coreGame;
        switch (screen)
        {
            case "title": return true;
            case "settings":
                if (root.mainMenu) root.mainMenu!.OpenSettings();
                return true;
        }
        if (!core) return false;
        app.Go();
        var player = core!.CurrentPlayer;
        switch (screen)
        {
            case "run": return true;
            case "pause": return root.coreGame && root.coreGame!.OnBack();
            case "confirm":
                if (root.coreGame) root.coreGame!.TryQuit();
                return true;
            case "victory":
                // Through the finish sensor, so nothing wins a second time; the level ends where the leader
                // stands, for a walk through the whole level to the finish point would meet every rival on the way.
                if (player && core.CurrentWinZone)
                {
                    if (player!.winHandler) player.winHandler.Enter(core.CurrentWinZone!.Node);
                    else player.OnWin(core.CurrentWinZone!);
                    if (player.movePlayer) player.movePlayer.winPos = player.Node.Position;
                }
                return true;
            case "gameover":
                if (player) player!.OnLose();
                return true;
            case "newspaper":
                var gate = FirstGate(core);
                if (gate) gate!.Pick();
                return true;
        }
        return false;
    }

    static LeaderDoorPickUp? FirstGate(CoreController core)
    {
        if (!core.dynamicCont) return null;
        LeaderDoorPickUp? best = null;
        foreach (var g in core.dynamicCont!.GetComponentsInChildren<LeaderDoorPickUp>())
            if (g.isActive && (!best || g.Node.Position.z < best!.Node.Position.z)) best = g;
        return best;
    }
}
