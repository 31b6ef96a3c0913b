using Landslide.Platform;

namespace Vesk.Toolkit.UI;

/// <summary>
/// Owns the menus below it: adopts them at creation, shows the default one, keeps the stack of shown
/// menus and hands the back key (Escape) to them from the top down until one uses it.
/// </summary>
public class UIMenusController : Component
{
    public UIMenuBase? defaultMenu;

    public readonly List<UIMenuBase> popupStack = new();

    UIMenuBase[] allSubMenus = Array.Empty<UIMenuBase>();
    readonly List<UIMenuBase> backWalk = new();

    /// <summary>Every menu of the subtree at creation, inactive ones included, depth first.</summary>
    public UIMenuBase[] AllSubMenus => allSubMenus;

    protected override void Awake()
    {
        InitSubMenus();
        if (defaultMenu)
        {
            defaultMenu.Show();
            HideAllExcept(defaultMenu);
        }
        else HideAll();
    }

    protected override void Update()
    {
        var world = World!;
        switch (ScreenKeys.Of(world).ForMenus(world))
        {
            case ScreenKey.Back: Back(); break;
            case ScreenKey.Submit: Submit(); break;
        }
    }

    /// <summary>Presses the focused button of the top menu, or else its main button when it has one that
    /// can be pressed; a popup on top without one keeps the key from the menus under it.</summary>
    public bool Submit()
    {
        for (int i = popupStack.Count - 1; i >= 0; i--)
        {
            var menu = popupStack[i];
            if (!menu) continue;
            var focus = UIKeyFocus.For(World);
            if (focus && focus.PressFocusedIn(menu.Node)) return true;
            var button = menu.mainButton;
            if (!button || !button!.Node.ActiveInHierarchy || !button.IsInteractable()) return false;
            button.onClick.Invoke();
            return true;
        }
        return false;
    }

    /// <summary>One back key: the shown menus from the top down, until one uses it.</summary>
    public void Back()
    {
        // A copy: the hides the walk causes must not disturb it.
        backWalk.Clear();
        backWalk.AddRange(popupStack);
        for (int i = backWalk.Count - 1; i >= 0; i--)
            if (backWalk[i] && backWalk[i].OnBack()) break;
        backWalk.Clear();
    }

    public void InitSubMenus()
    {
        allSubMenus = Node.GetComponentsInChildren<UIMenuBase>(true).ToArray();
        foreach (var menu in allSubMenus) InitSubMenu(menu);
    }

    public virtual void InitSubMenu(UIMenuBase menu) => menu.SetMenuController(this);

    public void HideAll()
    {
        foreach (var menu in allSubMenus)
            if (menu) menu.Hide();
    }

    /// <summary>Hides every other menu, already hidden ones again; the kept one is left as it is.</summary>
    public void HideAllExcept(UIMenuBase? except)
    {
        foreach (var menu in allSubMenus)
            if (menu && !ReferenceEquals(menu, except)) menu.Hide();
    }

    public void PushPopup(UIMenuBase popup) => popupStack.Add(popup);

    public void PopPopup(UIMenuBase popup)
    {
        for (int i = popupStack.Count - 1; i >= 0; i--)
            if (ReferenceEquals(popupStack[i], popup)) popupStack.RemoveAt(i);
    }

    public void ShowDebug(bool state) { }
}
