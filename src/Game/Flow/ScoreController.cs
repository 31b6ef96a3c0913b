using Landslide.Platform;

/// <summary>The match score; announces every increase to the in-game screen.</summary>
public sealed class ScoreController : CoreBehaviour
{
    public readonly ScoreEvent onScore = new();

    public long Score { get; private set; }

    public void Setup() => Score = 0;

    public void Reset() => Score = 0;

    /// <summary>Adds the whole amount but announces only its low 32 bits.</summary>
    public void IncScore(long inc, Node? obj, ScoreType type)
    {
        Score += inc;
        onScore.Invoke(unchecked((int)inc), obj, type);
    }
}
