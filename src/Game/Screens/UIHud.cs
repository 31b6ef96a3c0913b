using Landslide.Platform;
using Vesk.Toolkit.UI;

/// <summary>The layer over every screen: the wallet and, under --dev, the frame counter.</summary>
public sealed class UIHud : Component
{
    public UIIncrementableCounter? uiCoins;

    AppController? app;

    public void Setup(AppController controller)
    {
        app = controller;
        app.onCurrenciesChanged.Add(ShowCoins);
        if (uiCoins) uiCoins!.Init(app.GetCurrencies());
    }

    protected override void OnDestroy()
    {
        if (app) app!.onCurrenciesChanged.Remove(ShowCoins);
    }

    void ShowCoins()
    {
        if (uiCoins && app) uiCoins!.SetTargetValue(app!.GetCurrencies());
    }
}
