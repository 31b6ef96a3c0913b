using Landslide.Platform;

/// <summary>What the bot needs around the run itself: touches that reach the match.</summary>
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
}
