using Landslide.Platform;

/// <summary>
/// Keeps every level made of one section until cleared: the match forgets a forced level after one
/// warm-up, so this puts it back before each. The one-section preview and the debug panel use it.
/// </summary>
public sealed class SectionPreview : Component
{
    public Section? section;
    [NonSerialized] public AppController? app;

    protected override void Awake()
    {
        if (!app) app = World!.FindComponent<AppController>(true);
        if (app) app.onGameExited.Add(Apply);
        Apply();
    }

    protected override void OnDestroy()
    {
        if (app) app.onGameExited.Remove(Apply);
    }

    /// <summary>Plays this section from the next warm-up on; null goes back to the drawn levels.</summary>
    public void Force(Section? template)
    {
        section = template;
        Apply();
        if (!template && app && app.coreGame) app.coreGame.debugForcedLevel = null;
    }

    void Apply()
    {
        if (section && app && app.coreGame) app.coreGame.debugForcedLevel = new List<Section> { section };
    }

    /// <summary>The preview of the world, added to the application's node when there is none yet.</summary>
    public static SectionPreview? In(World world)
    {
        var found = world.FindComponent<SectionPreview>(true);
        if (found) return found;
        var app = world.FindComponent<AppController>(true);
        return app ? app.Node.AddComponent<SectionPreview>() : null;
    }
}
