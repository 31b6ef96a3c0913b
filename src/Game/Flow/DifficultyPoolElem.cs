using Vesk.Toolkit;

/// <summary>A weighted section difficulty in a level's pool.</summary>
public sealed class DifficultyPoolElem : RandomPoolElement<int>
{
}
