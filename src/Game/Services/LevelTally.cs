/// <summary>How often one level was started, won and lost.</summary>
public sealed record LevelTally(string Level, int Started, int Won, int Lost);
