using Landslide.Platform;
using Vesk.Toolkit.Pooling;
using Vesk.Toolkit.Vibration;

/// <summary>
/// The crowd that follows the leader. Its logical size (<see cref="runnersCount"/>, the player's votes)
/// is kept apart from the members shown (<see cref="runners"/>, capped by the tuning). The leader steps
/// it once per fixed step; it steps a budget of its members in rotation. Forced fights are run by the
/// zone (<see cref="ForceFightZone.FightWith"/>); the crowd only owns the routine.
/// </summary>
public sealed class CrowdRunners : CoreBehaviour
{
    /// <summary>Members stepped per fixed step at least; above that the step time is stretched.</summary>
    public const int MinStepBudget = 1000;

    /// <summary>How far inside a track edge a slot is kept.</summary>
    public const float EdgeMargin = 0.305f;

    /// <summary>Raised when the logical size reaches 0.</summary>
    public readonly Signal OnDie = new();

    public Runner? runnerPrefab;
    public ForceFightHandler? forceFightHandler;

    /// <summary>Anchor of the formation; the crowd's own node when left empty.</summary>
    public Node? referencePoint;

    /// <summary>The shown members in slot order; element 0 is the first member.</summary>
    public List<Runner> runners = new();

    int count;

    /// <summary>Logical crowd size; may exceed the members shown. Every change raises <see cref="onCountChanged"/>.</summary>
    public int runnersCount
    {
        get => count;
        set
        {
            if (count == value) return;
            count = value;
            onCountChanged.Invoke(value);
        }
    }

    /// <summary>The new logical size, after every change: what the counts on screen follow.</summary>
    public readonly Signal<int> onCountChanged = new();

    /// <summary>The crowd formation: x sideways, y along the run.</summary>
    public PositionsDef? positions;

    public Node? runnersContainer;
    public bool useDynamicContForRunner;
    public float responsiveness = 10f;
    public float responsivenessRespectForFirstPosition = 7f;

    /// <summary>Rotating cursor: list position of the member stepped last.</summary>
    public int indexUpdating;

    public Node? dynamicCont { get; private set; }
    public bool isStarted { get; private set; }
    public bool isWaiting { get; private set; }

    /// <summary>A gate's change, raised when asked to show it.</summary>
    public readonly Signal<int> onChangeCrowd = new();

    /// <summary>+1 when a free runner joins, −1 when a member is killed in a fight, with the member.</summary>
    public readonly Signal<int, Node> onAddSubCrowd = new();

    public Player? player { get; private set; }

    /// <summary>Start of the current series of fight deaths, game seconds.</summary>
    public float firstDeathTime;

    /// <summary>Members the latest timed growth has not created yet.</summary>
    public int tmpNeedSpawn;

    Node Reference => referencePoint ? referencePoint! : Node;

    const int MemberHeadroom = 24;

    // Members a fight may have dying at once, beyond the most any run had.
    const int DyingHeadroom = 40;

    // The display cap, the member shown in a fight death before the dead one leaves the list, and free
    // runners joining past the cap: the list is never grown in a run.
    int MemberRoom => CoreDef.crowd.maxDisplayedRunners + MemberHeadroom;

    protected override void Awake()
    {
        if (forceFightHandler) forceFightHandler.onForceFight.Add(ForceFight);
    }

    /// <summary>Hands the crowd the match's container and its leader.</summary>
    public void Setup(Node dynamicC, Player p)
    {
        dynamicCont = dynamicC;
        player = p;
        if (useDynamicContForRunner) runnersContainer = dynamicC;
        // Sized for a full crowd now, at warm-up, rather than grown by the first gate of the run.
        runners.EnsureCapacity(MemberRoom);
        if (World is { } world) CrowdSteering.Of(world).Reserve(MemberRoom);
        // Members a run may need beyond the most any run used, made now rather than in a fight.
        // Members dying in a fight stay out of the pool a while, and each plays its effects: all made now.
        if (runnerPrefab)
        {
            var template = runnerPrefab!;
            PoolsManager.Reserve(template, World, MemberHeadroom + DyingHeadroom);
            if (template.deathFX) PoolsManager.Reserve(template.deathFX!, World, DyingHeadroom);
            if (template.spawnFX) PoolsManager.Reserve(template.spawnFX!, World, DyingHeadroom);
        }
        // A gate's growth and a fight, ready before the run: a few of each may run at once.
        ReserveRoutines(4);
        if (freeGrowths.Count == 0) freeGrowths.Push(new TimedGrowth(this));
        if (positions is CachedPositionsDef cached) cached.Reserve(MemberRoom);
        if (p && p.winPositions is CachedPositionsDef win) win.Reserve(MemberRoom);
    }

    /// <summary>
    /// Room for the level's free runners on top of the shown members, at a warm-up: joining is not
    /// limited by the display cap, so the member list and the formation's points are sized for them
    /// too and never grow in the run. Returns the room made.
    /// </summary>
    public int ReserveJoiners(int joiners)
    {
        int room = MemberRoom + Math.Max(0, joiners);
        runners.EnsureCapacity(room);
        if (World is { } world) CrowdSteering.Of(world).Reserve(room);
        if (positions is CachedPositionsDef cached) cached.Reserve(room);
        if (player && player.winPositions is CachedPositionsDef win) win.Reserve(room);
        return room;
    }

    public void Started(bool active) => isStarted = active;

    /// <summary>Holds the crowd still (or lets it go): members stop running while held.</summary>
    public void WaitPlayer(bool wait)
    {
        isWaiting = wait;
        for (int i = 0; i < runners.Count; i++) runners[i].SetRunning(!wait);
    }

    public int GetCount() => runnersCount;

    public Runner GetFirst() => runners[0];

    public Vec3 GetGlobalPosition()
    {
        var first = runners[0];
        return first.body ? first.body.Position : first.Node.Position;
    }

    /// <summary>World position of slot <paramref name="i"/>, kept inside the track.</summary>
    public Vec3 GetWorldPosFor(int i)
    {
        Vec3 q = SlotPoint(i);
        Vec3 r = Reference.Position;
        float half = CoreDef.levelWidth / 2f;
        return new Vec3(Mathx.Clamp(q.x + r.x, EdgeMargin - half, half - EdgeMargin), r.y, q.y + r.z);
    }

    /// <summary>The rearmost forward coordinate of the crowd; the reference point's when it shows nobody.</summary>
    public float GetLastY()
    {
        if (runners.Count == 0) return Reference.Position.z;
        float min = float.MaxValue;
        for (int i = 0; i < runners.Count; i++)
        {
            float z = runners[i].Node.Position.z;
            if (z < min) min = z;
        }
        return min;
    }

    /// <summary>Smallest and largest sideways offset of the members, both from 0.</summary>
    public Vec2 GetMinMaxOffset()
    {
        float min = 0f, max = 0f;
        for (int i = 0; i < runners.Count; i++)
        {
            float x = runners[i].currentOffsetInCrowd.x;
            if (x < min) min = x;
            if (x > max) max = x;
        }
        return new Vec2(min, max);
    }

    // ---- growth and shrink ----

    /// <summary>
    /// Grows (count &gt; 0) or shrinks (count &lt; 0) the crowd. An immediate growth creates its members
    /// at once without effects; a timed one spreads them over time at the back of the crowd. A shrink
    /// kills the newest members.
    /// </summary>
    public void ChangeCount(int count, bool isRunning, bool forceSpawn, bool showOnUI)
    {
        if (showOnUI) onChangeCrowd.Invoke(count);
        var crowd = CoreDef.crowd;
        if (count > 0)
        {
            if (forceSpawn)
            {
                runnersCount = AddClamped(runnersCount, count);
                runners.EnsureCapacity(MemberRoom);
                for (int i = 0; i < count && runners.Count < crowd.maxDisplayedRunners; i++)
                    if (!CreateRunner(runners.Count, Reference, Reference.Position.y, isRunning, true, false)) break;
                if (showOnUI) VibrationManager.Vibrate(VibrationManager.VibrationType.SMALL);
            }
            else
            {
                int total = AddClamped(runnersCount, count);
                float t = crowd.timerBetweenSpawn;
                if (crowd.timerBetweenSpawn * total > crowd.maxTimerForSpawn) t = crowd.maxTimerForSpawn / total;
                RunRoutine(TakeGrowth().Begin(count, t, isRunning, showOnUI));
                if (player) player.AddCrowd();
            }
        }
        else if (count < 0)
        {
            runnersCount = AddClamped(runnersCount, count);
            // -count overflows for int.MinValue; as a long it is just "everyone".
            long kills = Math.Min(runners.Count, -(long)count);
            for (long k = 0; k < kills; k++)
            {
                int last = runners.Count - 1;
                runners[last].Die(crowd.timeForDie);
                runners.RemoveAt(last);
            }
            if (showOnUI) VibrationManager.Vibrate(VibrationManager.VibrationType.MEDIUM);
            if (runnersCount == 0) OnDie.Invoke();
        }
    }

    /// <summary>
    /// Timed growth: one member per interval, each counted as it appears. Members over the display cap
    /// only count. When the interval is shorter than a frame, the members due are created together, so
    /// the whole growth still fits in its time cap.
    /// </summary>
    // Growths under way and those done, kept for the next gates: a gate's growth allocates nothing.
    readonly Stack<TimedGrowth> freeGrowths = new();

    TimedGrowth TakeGrowth() => freeGrowths.Count > 0 ? freeGrowths.Pop() : new TimedGrowth(this);

    /// <summary>The steps of one timed growth, written out so that one instance serves gate after gate.</summary>
    sealed class TimedGrowth(CrowdRunners crowd) : RoutineSteps
    {
        readonly RepeatedWait wait = new();
        int count, i;
        float t;
        bool isRunning, showOnUI, begun;
        double due;

        public TimedGrowth Begin(int count, float t, bool isRunning, bool showOnUI)
        {
            this.count = count;
            this.t = t;
            this.isRunning = isRunning;
            this.showOnUI = showOnUI;
            i = 0;
            begun = false;
            return this;
        }

        public override bool MoveNext()
        {
            var c = crowd;
            var clock = c.World!.Clock;
            int cap = c.CoreDef.crowd.maxDisplayedRunners;
            if (!begun)
            {
                begun = true;
                c.tmpNeedSpawn = count;
                due = clock.TimeAsDouble;
                c.runners.EnsureCapacity(c.MemberRoom);
            }
            for (; i < count; )
            {
                if (c.runners.Count >= cap)
                {
                    // Nothing can change before the next wait: the rest only count.
                    c.runnersCount = AddClamped(c.runnersCount, count - i);
                    i = count;
                    return false;
                }
                c.runnersCount = AddClamped(c.runnersCount, 1);
                c.CreateRunner(c.runners.Count, c.Reference, c.Reference.Position.y, isRunning, false, true);
                if (showOnUI) VibrationManager.Vibrate(VibrationManager.VibrationType.SMALL);
                c.tmpNeedSpawn--;
                due += t;
                i++;
                double now = clock.TimeAsDouble;
                if (due > now)
                {
                    Current = wait.For((float)(due - now));
                    return true;
                }
            }
            return false;
        }

        protected override void Ended()
        {
            Current = null;
            crowd.freeGrowths.Push(this);
        }
    }

    static int AddClamped(int a, int b) => (int)Math.Clamp((long)a + b, 0L, int.MaxValue);

    /// <summary>
    /// A new member from the pool for slot <paramref name="index"/>: half-way between its slot and
    /// <paramref name="reference"/>, or at the back of the crowd with <paramref name="spawnEndPos"/>.
    /// </summary>
    Runner? CreateRunner(int index, Node reference, float targetY, bool IsRunning, bool force, bool spawnEndPos, float? lastY = null)
    {
        // A crowd left without a member template still counts; it just shows nobody.
        if (!runnerPrefab) return null;
        var r = PoolsManager.InstantiatePrefab(runnerPrefab!, runnersContainer, Vec3.Zero, Quat.Identity, false);
        Vec3 w = GetWorldPosFor(index);
        Vec3 m = (w + reference.Position) / 2f;
        r.Node.Position = spawnEndPos ? new Vec3(m.x, targetY, lastY ?? GetLastY()) : m;
        r.Node.SetActive(true);
        Vec3 q = SlotPoint(index);
        r.Setup(r.Node.Position.y, new Vec3(q.x, 0f, q.y), index, reference, this);
        if (!force) r.SpawnFx();
        r.SetRunning(IsRunning);
        runners.Add(r);
        return r;
    }

    Vec3 SlotPoint(int i) => positions ? positions.GetLocalPositionIndex(i) : Vec3.Zero;

    /// <summary>A free runner joins; joining is not limited by the display cap.</summary>
    public void AddRunner(Runner r)
    {
        r.Node.SetParent(runnersContainer, true);
        onAddSubCrowd.Invoke(1, r.Node);
        runnersCount = AddClamped(runnersCount, 1);
        Vec3 q = SlotPoint(runners.Count);
        r.Setup(r.Node.Position.y, new Vec3(q.x, 0f, q.y), runners.Count, Reference, this);
        r.SetRunning(true);
        r.SpawnFx();
        if (player) player.AddCrowd();
        runners.Add(r);
    }

    /// <summary>A member killed in a fight; a hidden member takes its place when there is one.</summary>
    public void RemoveRunner(Runner r)
    {
        var crowd = CoreDef.crowd;
        float now = World!.Clock.Time;
        if (firstDeathTime < now - 1.1f) firstDeathTime = now;
        if (runnersCount > crowd.maxDisplayedRunners)
            CreateRunner(crowd.maxDisplayedRunners, Reference, Reference.Position.y, true, false, false);
        onAddSubCrowd.Invoke(-1, r.Node);
        r.Die(crowd.timeForDie);
        RemoveFromList(r);
        if (player) player.FightAI();
        if (runnersCount > 0)
        {
            runnersCount--;
            if (runnersCount == 0) OnDie.Invoke();
        }
    }

    // List.Remove would ask every member before this one whether it equals it, a call and a cache miss
    // each, at every fight death; comparing the references finds the same first place.
    void RemoveFromList(Runner r)
    {
        var members = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(runners);
        for (int i = 0; i < members.Length; i++)
            if (ReferenceEquals(members[i], r))
            {
                runners.RemoveAt(i);
                return;
            }
    }

    public void SlowCrowd()
    {
        for (int i = 0; i < runners.Count; i++) runners[i].SlowRunner();
    }

    // ---- the step ----

    /// <summary>Off: every member takes its own step, the reference the data step is held to.</summary>
    public bool stepAsData = true;

    /// <summary>
    /// One movement step of the crowd. Up to 1,000 members each is stepped once with the plain fixed
    /// step; above that a budget of them is stepped in rotation with the step time stretched (by at
    /// most 1.5) to make up for those skipped.
    /// </summary>
    public void ManagedFixedUpdate()
    {
        if (runnersCount == 0 || runners.Count == 0) return;
        int n = runners.Count;
        int budget = Math.Max(MinStepBudget, (int)(n / 1.5f));
        int moves = Math.Min(budget, n);
        float stretch = Math.Max(1f, n / (float)budget);
        float dt = stretch * World!.Clock.FixedDeltaTime;
        Vec3 origin = Reference.Position;
        bool reissue = firstDeathTime < World.Clock.Time - 1f;

        var batch = stepAsData ? CrowdSteering.Of(World) : null;
        float[]? gains = null;
        if (batch is not null)
        {
            batch.Begin(this, origin, dt);
            gains = batch.Gains(this, n);
        }
        try
        {
            var first = runners[0];
            if (!first.IsBlocked()) UpdateRunner(first, 0, dt, responsiveness, origin, reissue, batch);
            for (int k = 0; k < moves; k++)
            {
                // Round the list: one division to come back into range, then a wrap (no division per member).
                int next = indexUpdating + 1;
                indexUpdating = k == 0 ? next % n : next == n ? 0 : next;
                var r = runners[indexUpdating];
                float gain = gains is null ? ComputeResponsiveness(indexUpdating) : gains[indexUpdating];
                if (!ReferenceEquals(r, first)) UpdateRunner(r, indexUpdating, dt, gain, origin, reissue, batch);
            }
        }
        finally
        {
            // The members stepped before a failing one still turn, as they would have one by one.
            if (batch is not null) batch.Finish();
        }
    }

    /// <summary>Sideways gain of list position <paramref name="i"/>: full for the front, falling off behind, never below 0.7.</summary>
    public float ComputeResponsiveness(int i)
    {
        float scaled = i * 0.1f;
        if (scaled > 1f) return MathF.Max(0.7f, responsiveness / (scaled / responsivenessRespectForFirstPosition + 1f));
        return responsiveness;
    }

    // Inlined into the loop, with the data step's Take: a call per member is a good part of its step.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    void UpdateRunner(Runner r, int i, float dt, float resp, Vec3 origin, bool reissue, CrowdSteering? batch)
    {
        // During the first second of a series of fight deaths members keep their targets instead of sliding into freed slots.
        if (reissue)
        {
            Vec3 q = SlotPoint(i);
            r.ScheduleOFfsetChange(i, new Vec3(q.x, 0f, q.y), false);
        }
        if (batch is null || !batch.Take(r, resp)) r.ManagedFixedUpdate(origin, resp, dt);
    }

    // ---- finish and forced fights ----

    /// <summary>
    /// Lines the crowd up at the finish, pending members first. Pending members are shown only up to
    /// the display cap: a crowd of hundreds of thousands would otherwise build that many figures in one
    /// frame. The logical size is left as it is.
    /// </summary>
    public void SetPositionWin(PositionsDef? winPositions)
    {
        StopAllRoutines();
        int show = Math.Min(tmpNeedSpawn, CoreDef.crowd.maxDisplayedRunners - runners.Count);
        if (show > 0)
        {
            runners.EnsureCapacity(runners.Count + show);
            // Each one joins the back row and none of them moves before the line-up, so the back row is
            // found once instead of once per member.
            float lastY = GetLastY();
            for (int i = 0; i < show; i++)
                if (CreateRunner(runners.Count, Reference, Reference.Position.y, true, true, true, lastY) == null) break;
        }
        Vec3 w = player && player!.movePlayer ? player.movePlayer!.winPos : Reference.Position;
        float half = CoreDef.levelWidth / 2f;
        for (int i = 0; i < runners.Count; i++)
        {
            var r = runners[i];
            if (r.hasLimits) continue;
            Vec3 q = winPositions ? winPositions.GetLocalPositionIndex(i) : Vec3.Zero;
            var end = new Vec3(Mathx.Clamp(q.x + w.x, EdgeMargin - half, half - EdgeMargin), w.y, q.z + w.z);
            r.SetDancing(true, end, w);
        }
    }

    public void ForceFight(ForceFightZone zone)
    {
        if (!Node.ActiveInHierarchy) return;
        // The routine is the crowd's, so the finish stops a fight in progress with the growths.
        RunRoutine(zone.FightWith(this));
    }

    /// <summary>
    /// Brings hidden members out at the back until <paramref name="wanted"/> more are shown, within the
    /// display cap and the logical size. Returns how many came out.
    /// </summary>
    internal int ShowHiddenMembers(int wanted)
    {
        int cap = CoreDef.crowd.maxDisplayedRunners, shown = 0;
        while (shown < wanted && runners.Count < runnersCount && runners.Count < cap)
        {
            if (!CreateRunner(runners.Count, Reference, Reference.Position.y, false, false, false)) break;
            shown++;
        }
        return shown;
    }
}
