using Landslide.Platform;

/// <summary>The floating number over an opponent group: how many of its opponents are still alive.</summary>
public sealed class FirstOverHeadAI : Component
{
    public Text3D? text;

    /// <summary>Opponents still alive that registered with this counter.</summary>
    public int nbr;

    public void RegistreAI(AIRunner ai)
    {
        nbr += 1;
        ai.firstOverHeadAI = this;
    }

    public void AIdie()
    {
        nbr = Math.Max(0, nbr - 1);
        UpdateText(nbr);
    }

    public void UpdateText(int nbr)
    {
        if (nbr <= 0) Node.SetActive(false);
        if (text) text.SetNumber(nbr);
    }

    public void Clear() => nbr = 0;
}
