using Vesk.Toolkit.UI;

/// <summary>Base of the game's menus: they reach the application through appController.</summary>
public class UIMenu : UIMenuBase
{
    [NonSerialized] public AppController? appController;

    public void Setup(AppController controller)
    {
        appController = controller;
        OnSetup();
    }

    public virtual void OnSetup() { }

    /// <summary>The match, when the application has one.</summary>
    protected CoreController? Core => appController && appController.coreGame ? appController.coreGame : null;

    /// <summary>The leader's crowd of the level in play.</summary>
    protected CrowdRunners? Crowd
    {
        get
        {
            var core = Core;
            if (!core || !core.CurrentPlayer) return null;
            var crowd = core.CurrentPlayer.crowd;
            return crowd ? crowd : null;
        }
    }
}
