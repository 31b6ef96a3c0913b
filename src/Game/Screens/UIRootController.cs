using Landslide.Platform;
using Vesk.Toolkit.UI;

/// <summary>
/// The root of the screens: hands the application to every game menu and shows the menu of each
/// phase (title, run, victory, game over), hiding all the others.
/// </summary>
public sealed class UIRootController : Component
{
    /// <summary>Found in the scene when left empty (the screens are a template copied into the scene).</summary>
    public AppController? appController;
    public UIMainMenu? mainMenu;
    public UICoreGame? coreGame;
    public UIGameOver? gameOver;
    public UIVictory? victory;

    CoreController? core;

    protected override void Awake()
    {
        if (!appController) appController = FindApp();
        if (!appController)
        {
            Log.Warning("No AppController for the screens", this);
            return;
        }
        foreach (var menu in Node.GetComponentsInChildren<UIMenu>(true)) menu.Setup(appController!);
        appController.onGameExited.Add(OnGameExited);
        core = appController.coreGame;
        if (core) core.onGameStarted.Add(OnCoreGameStarted);
        if (core) core.onGameOver.Add(OnGameOver);
        appController.onLevelCleared.Add(OnGameWon);
        if (core) core.onRevive.Add(OnRevive);
    }

    protected override void OnDestroy()
    {
        if (appController)
        {
            appController.onGameExited.Remove(OnGameExited);
            appController.onLevelCleared.Remove(OnGameWon);
        }
        if (!core) return;
        core.onGameStarted.Remove(OnCoreGameStarted);
        core.onGameOver.Remove(OnGameOver);
        core.onRevive.Remove(OnRevive);
    }

    protected override void Start()
    {
        if (mainMenu) mainMenu.Show();
    }

    AppController? FindApp()
    {
        var roots = World!.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            var app = roots[i].GetComponentInChildren<AppController>(true);
            if (app) return app;
        }
        return null;
    }

    public void OnGameExited() => ShowOnly(mainMenu);
    public void OnCoreGameStarted() => ShowOnly(coreGame);
    public void OnGameOver() => ShowOnly(gameOver);
    public void OnGameWon() => ShowOnly(victory);
    public void OnRevive() => ShowOnly(coreGame);

    // A phase without its menu still clears the others away.
    void ShowOnly(UIMenu? menu)
    {
        if (menu) menu.Show();
        var menus = Node.GetComponent<UIMenusController>();
        if (menus) menus.HideAllExcept(menu ? menu : null);
    }
}
