using Landslide.Platform;

/// <summary>
/// Plays a match through scripted touches: it reads the match like a player reads the screen, picks
/// a gate of the next couple and drags the leader toward it through the same input router a finger
/// goes through. The greedy bot weighs the couple anew every frame, since the crowd may still be
/// growing from the last gate; the random one draws once per couple and sticks to it.
/// </summary>
public sealed class AutoplayBot
{
    readonly GateChooser chooser;
    readonly Dictionary<int, int> drawn = new();
    readonly List<BotCouple> couples = new();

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
        AimedCouple = AimedGate = -1;
        couples.Clear();
        view.GetCouplesAhead(couples);
        if (couples.Count > 0)
        {
            var next = couples[0];
            int gate = ChooseFor(next, view);
            if (gate >= 0)
            {
                AimedCouple = next.Id;
                AimedGate = gate;
                goal = next.Gates[gate].X;
            }
        }
        if (view.MinX <= view.MaxX) goal = Math.Clamp(goal, view.MinX, view.MaxX);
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
