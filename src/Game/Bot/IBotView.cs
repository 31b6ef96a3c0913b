/// <summary>
/// What the bot reads of a match, as a player reads the screen: whether the run is on, where the
/// leader is and where its drag aims, the crowd's size and the couples of gates ahead. Positions
/// across the track are x in the leader's own frame (the track's centre is 0).
/// </summary>
public interface IBotView
{
    /// <summary>The run is on and the finger steers the leader.</summary>
    bool Running { get; }

    /// <summary>Depth of the leader along the run.</summary>
    float LeaderZ { get; }

    /// <summary>The leader's sideways position.</summary>
    float LeaderX { get; }

    /// <summary>Where the drag currently sends the leader.</summary>
    float TargetX { get; }

    /// <summary>How far the drag may send the leader each way, the crowd's width taken off.</summary>
    float MinX { get; }
    float MaxX { get; }

    /// <summary>Sideways units per drag of one screen height.</summary>
    float Sensibility { get; }

    int CrowdCount { get; }

    /// <summary>Fills <paramref name="into"/> with the couples ahead of the leader whose gates can still be taken, nearest first.</summary>
    void GetCouplesAhead(List<BotCouple> into);

    /// <summary>Sideways extent of the crowd around the leader (left of it, 0 or less; right of it, 0 or more).</summary>
    float CrowdMinOffset => 0f;
    float CrowdMaxOffset => 0f;

    /// <summary>How far the crowd trails behind the leader (0 or more).</summary>
    float CrowdDepth => 0f;

    /// <summary>Fills <paramref name="into"/> with the opponent groups that may still chase, in no order (none by default).</summary>
    void GetGroupsAhead(List<BotGroup> into) => into.Clear();
}
