using Landslide.Platform;

/// <summary>The layer over every screen: the wallet with its flying coins and, under --dev, the frame counter.</summary>
public sealed class UIHud : Component
{
    public UICoins? uiCoins;

    public void Setup(AppController app)
    {
        if (uiCoins) uiCoins!.Setup(app);
    }
}
