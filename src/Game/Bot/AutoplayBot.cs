using Landslide.Platform;

/// <summary>
/// Plays a match through scripted touches: it reads the match like a player reads the screen, picks
/// a gate of the next couple and drags the leader toward it through the same input router a finger
/// goes through. The greedy bot weighs the couple anew every frame, since the crowd may still be
/// growing from the last gate; the random one draws once per couple and sticks to it. Both keep the
/// crowd clear of opponent groups that would wipe it out, where the track leaves room.
/// </summary>
public sealed class AutoplayBot
{
    readonly GateChooser chooser;
    readonly Dictionary<int, int> drawn = new();
    readonly List<BotCouple> couples = new();
    readonly List<BotGroup> groups = new();
    readonly GroupAvoidance avoidance = new();

    public AutoplayBot(BotMode mode, int seed)
    {
        chooser = new GateChooser(mode, seed);
    }

    public BotMode Mode => chooser.Mode;
    public SwerveFinger Finger { get; } = new();

    /// <summary>The couple being aimed at (-1 for none) and the index of its chosen gate.</summary>
    public int AimedCouple { get; private set; } = -1;
    public int AimedGate { get; private set; } = -1;

    /// <summary>Sideways position aimed at in the last tick.</summary>
    public float GoalX { get; private set; }

    /// <summary>Call once before each frame: schedules that frame's touch.</summary>
    public void Tick(IBotView view, ScriptedInput input, int screenWidth, int screenHeight)
    {
        if (!view.Running)
        {
            Finger.Lift(input);
            AimedCouple = AimedGate = -1;
            return;
        }

        float goal = 0f; // between couples and after the last one: the middle of the track
        float nextCoupleZ = float.MaxValue;
        AimedCouple = AimedGate = -1;
        couples.Clear();
        view.GetCouplesAhead(couples);
        if (couples.Count > 0)
        {
            var next = couples[0];
            nextCoupleZ = next.Z;
            int gate = ChooseFor(next, view);
            if (gate >= 0)
            {
                AimedCouple = next.Id;
                AimedGate = gate;
                goal = next.Gates[gate].X;
            }
        }
        if (view.MinX <= view.MaxX) goal = Math.Clamp(goal, view.MinX, view.MaxX);
        // Groups before the next gate are passed first: clear of those the crowd cannot beat, and the
        // greedy bot, which counts every member, clear of the others too when the track leaves room.
        view.GetGroupsAhead(groups);
        if (groups.Count > 0) goal = avoidance.Adjust(goal, groups, view, nextCoupleZ, chooser.Mode == BotMode.Greedy);
        GoalX = goal;
        Finger.Steer(input, view.TargetX, goal, view.Sensibility, screenWidth, screenHeight);
    }

    int ChooseFor(BotCouple couple, IBotView view)
    {
        if (chooser.Mode == BotMode.Greedy) return chooser.Choose(couple.Gates, view.CrowdCount, view.LeaderX);
        if (!drawn.TryGetValue(couple.Id, out int gate))
        {
            gate = chooser.Choose(couple.Gates, view.CrowdCount, view.LeaderX);
            drawn[couple.Id] = gate;
        }
        return gate;
    }

    /// <summary>Forgets the random draws (a new level reuses couple ids).</summary>
    public void NewMatch()
    {
        drawn.Clear();
        AimedCouple = AimedGate = -1;
    }
}
