using Landslide.Platform;

/// <summary>What the bot does around the run itself: make sure touches reach the match, and leave the end screens as a player does.</summary>
public static class BotMatchFlow
{
    /// <summary>The scene's input router; a scene without one gets one, as the finger's path into the match.</summary>
    public static InputController EnsureRouter(World world, AppController app)
    {
        var router = world.FindComponent<InputController>(includeInactive: true);
        if (router) return router;
        var node = new Node("BotInput");
        node.SetActive(false);
        node.SetParent(app.Node, false);
        router = node.AddComponent<InputController>();
        router.core = app.coreGame;
        node.SetActive(true);
        return router;
    }

    /// <summary>After a win: collect the score when there is one, and continue; after a loss: retry. Both warm the next match up.</summary>
    public static void Continue(AppController app, bool won)
    {
        var core = app.coreGame;
        if (won && core && core.scoreController && core.scoreController.Score > 0) core.WinCurrencies();
        app.Quit();
    }
}
