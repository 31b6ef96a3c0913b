/// <summary>A gate as the bot sees it: its operation and where it stands across the track.</summary>
public readonly record struct BotGate(LeaderDoorPickUp.Mode Mode, int Weight, float X);
