using Landslide.Platform;

/// <summary>The floating number over the leader: the crowd's size while the run is on.</summary>
public sealed class FirstOverHead : CoreBehaviour
{
    public Player? player;
    public Node? objToPlace;
    public Text3D? text;

    protected override void Update()
    {
        var p = player;
        bool running = p && !p!.isDie && !p.Win && p.Started;
        int shown = running && p!.crowd ? p.crowd!.runnersCount : 0;
        if (objToPlace && objToPlace!.ActiveSelf != running) objToPlace.SetActive(running);
        if (text)
        {
            string label = CountLabels.Of(shown);
            if (!ReferenceEquals(text!.text, label)) text.text = label;
        }
    }
}
