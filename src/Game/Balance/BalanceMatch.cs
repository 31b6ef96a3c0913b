/// <summary>
/// One match of the balance run: the level (from 1), the seed, the bot, how it ended, the sections
/// the level was made of and, for a loss, the index of the section the crowd was lost in (-1 for a win).
/// A stalled match neither won nor lost within the time limit (it counts as a loss where it stood).
/// </summary>
public sealed record BalanceMatch(int Level, int Seed, BotMode Mode, bool Won, int Crowd, double Seconds, string[] Sections, int LostIn, bool Stalled = false)
{
    /// <summary>The section the crowd was lost in, or null for a win.</summary>
    public string? LostSection => LostIn >= 0 && LostIn < Sections.Length ? Sections[LostIn] : null;
}
