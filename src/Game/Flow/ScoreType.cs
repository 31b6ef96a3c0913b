/// <summary>
/// Kind passed along with a score increase to ScoreEvent's listeners.
/// </summary>
public enum ScoreType
{
    DEFAULT_SCORE = 0,
}
