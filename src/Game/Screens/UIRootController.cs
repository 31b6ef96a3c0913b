using Landslide.Platform;
using Vesk.Toolkit;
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
    /// <summary>The always-shown layer over the menus.</summary>
    public UIHud? hud;
    /// <summary>Told when a run starts and ends, so leaving the window pauses only a run.</summary>
    public PauseController? pauseController;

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
        if (hud) hud!.Setup(appController!);
        if (!pauseController) pauseController = FindInScene<PauseController>();
        appController!.onGameExited.Add(OnGameExited);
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

    AppController? FindApp() => FindInScene<AppController>();

    T? FindInScene<T>() where T : Component
    {
        var roots = World!.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            var found = roots[i].GetComponentInChildren<T>(true);
            if (found) return found;
        }
        return null;
    }

    public void OnGameExited() => Phase(mainMenu, false);
    public void OnCoreGameStarted() => Phase(coreGame, true);
    public void OnGameOver() => Phase(gameOver, false);
    public void OnGameWon() => Phase(victory, false);
    public void OnRevive() => Phase(coreGame, true);

    void Phase(UIMenu? menu, bool running)
    {
        if (pauseController)
        {
            if (running) pauseController!.StartGame();
            else pauseController!.StopGame();
        }
        ShowOnly(menu);
    }

    // A phase without its menu still clears the others away.
    void ShowOnly(UIMenu? menu)
    {
        if (menu) menu.Show();
        var menus = Node.GetComponent<UIMenusController>();
        if (menus) menus.HideAllExcept(menu ? menu : null);
    }
}
