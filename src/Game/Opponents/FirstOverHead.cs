using Landslide.Platform;

/// <summary>
/// The floating number over the leader: the crowd's size while the run is on. The number follows the
/// crowd's count signal; only the run's on/off is read each frame.
/// </summary>
public sealed class FirstOverHead : CoreBehaviour
{
    public Player? player;
    public Node? objToPlace;
    public Text3D? text;

    CrowdRunners? listened;
    Action<int>? onCount;
    int count;
    bool running, shown;

    protected override void OnDisable() => Listen(null);

    protected override void OnDestroy() => Listen(null);

    protected override void Update()
    {
        var p = player;
        Listen(p && p.crowd ? p.crowd : null);
        bool now = p && !p.isDie && !p.Win && p.Started;
        if (now == running && shown) return;
        running = now;
        Refresh();
    }

    // One subscription, moved when the leader's crowd changes.
    void Listen(CrowdRunners? crowd)
    {
        if (ReferenceEquals(listened, crowd)) return;
        onCount ??= OnCount;
        if (listened) listened.onCountChanged.Remove(onCount);
        listened = crowd;
        count = 0;
        if (crowd)
        {
            crowd.onCountChanged.Add(onCount);
            count = crowd.runnersCount;
        }
        shown = false;
    }

    void OnCount(int n)
    {
        count = n;
        if (shown) Refresh();
    }

    void Refresh()
    {
        shown = true;
        if (objToPlace && objToPlace.ActiveSelf != running) objToPlace.SetActive(running);
        // Written in place: counts in the tens of thousands make no strings.
        if (text) text.SetNumber(running ? count : 0);
    }
}
