namespace Landslide.Desktop;

/// <summary>How the autoplay bot picks gates.</summary>
public enum BotKind { Greedy, Random }
