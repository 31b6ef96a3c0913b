using Landslide.Platform;

namespace Vesk.Toolkit.UI;

/// <summary>The best-score mark placed in the world, its score shown at once.</summary>
public sealed class UIBestScorePanel : Component
{
    public UIIncrementableCounter? scoreCounter;

    public void Setup(Vec3 position, int score)
    {
        Node.Position = position;
        if (scoreCounter) scoreCounter!.Init(score);
    }
}
