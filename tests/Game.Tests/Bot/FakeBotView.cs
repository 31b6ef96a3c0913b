namespace Landslide.Game.Tests.Bot;

/// <summary>A match as the bot sees it, set by hand; the target follows the scripted drag like the swerve input does.</summary>
public sealed class FakeBotView : IBotView
{
    public bool Running { get; set; } = true;
    public float LeaderZ { get; set; }
    public float LeaderX { get; set; }
    public float TargetX { get; set; }
    public float MinX { get; set; } = -4f;
    public float MaxX { get; set; } = 4f;
    public float Sensibility { get; set; } = 20f;
    public int CrowdCount { get; set; } = 10;
    public readonly List<BotCouple> Couples = new();

    public BotCouple AddCouple(int id, float z, params BotGate[] gates)
    {
        var c = new BotCouple { Id = id, Z = z };
        c.Gates.AddRange(gates);
        Couples.Add(c);
        return c;
    }

    public void GetCouplesAhead(List<BotCouple> into)
    {
        into.Clear();
        into.AddRange(Couples.Where(c => c.Z > LeaderZ).OrderBy(c => c.Z));
    }
}
