using Landslide.Platform;
using Vesk.Toolkit;
using Vesk.Toolkit.Localization;

/// <summary>
/// A gate of a door couple: shows its operation, and when the leader runs into it holds the leader
/// while the newspaper is up, darkens the couple, then changes the crowd by its arithmetic and
/// switches the couple off.
/// </summary>
public sealed class LeaderDoorPickUp : Component
{
    /// <summary>The gate's operation on the crowd.</summary>
    public enum Mode
    {
        Multiply = 0,
        Divide = 1,
        Add = 2,
        Sub = 3,
    }

    public FX? onPickFx;
    public Text3D? textTitle;
    public Text3D? textDebugNbr;
    public Node? visual;
    public SpriteRenderer? iconDoor;
    public Doors? doors;
    public bool isActive;
    public DoorDef? doorDef;
    public OneDoorDef? oneDoorDef;
    public CrowdRunners? crowd;

    // Taken and not yet applied: the one moment the effect may still happen.
    bool pending;

    /// <summary>The symbol shown before the number for each mode.</summary>
    public static string Symbol(Mode mode) => mode switch
    {
        Mode.Multiply => "x",
        Mode.Divide => "÷",
        Mode.Add => "+",
        Mode.Sub => "-",
        _ => "?",
    };

    /// <summary>
    /// The change a gate makes to a crowd of n members. A divide by 0 changes nothing, and a product
    /// too large for the count stops at the largest count.
    /// </summary>
    public static int Change(Mode mode, int weight, int n)
    {
        long change = mode switch
        {
            Mode.Multiply => (long)n * (weight - 1L),
            Mode.Divide => weight == 0 ? 0L : n / weight - (long)n,
            Mode.Add => weight,
            Mode.Sub => -(long)weight,
            _ => 0L,
        };
        long result = n + change;
        if (result > int.MaxValue) change = int.MaxValue - (long)n;
        else if (result < int.MinValue) change = int.MinValue - (long)n;
        return (int)Math.Clamp(change, int.MinValue, int.MaxValue);
    }

    public void SetTheDoor(OneDoorDef def, Doors d)
    {
        oneDoorDef = def;
        doors = d;
        doorDef = def.door;
        UpdateTextNbrDebug();
        UpdateTextTitle();
    }

    public void ResetDoor(Doors d)
    {
        doors = d;
        // A gate authored straight into a section may carry its DoorDef without a OneDoorDef.
        if (oneDoorDef is not null) doorDef = oneDoorDef.door;
        UpdateTextNbrDebug();
        UpdateTextTitle();
        if (doorDef is not null) SetTheSpriteIcon(doorDef);
    }

    /// <summary>Shows the gate's own icon; a gate without one keeps the icon of its mode's template.</summary>
    public void SetTheSpriteIcon(DoorDef def)
    {
        if (iconDoor && !string.IsNullOrEmpty(def.iconDoor)) iconDoor.sprite = def.iconDoor;
    }

    public void Setup(CrowdRunners c)
    {
        isActive = true;
        crowd = c;
        // The effect's wait, ready before the run.
        ReserveRoutines(1);
        UpdateTextNbrDebug();
        UpdateTextTitle();
    }

    public void UpdateTextNbrDebug()
    {
        if (!textDebugNbr || doorDef is null) return;
        textDebugNbr.text = Symbol(doorDef.mode) + doorDef.weight.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void UpdateTextTitle()
    {
        if (!textTitle || doorDef is null) return;
        if (!languages)
        {
            // Once per gate: pooled gates keep their subscription from level to level.
            languages = LocalizationManager.Instance;
            if (languages) languages.OnLangChanged.Add(UpdateTextTitle);
        }
        textTitle.text = LocalizationManager.Text(doorDef.Title);
    }

    LocalizationManager? languages;

    protected override void OnDestroy()
    {
        if (languages) languages.OnLangChanged.Remove(UpdateTextTitle);
    }

    public void DisableVisual()
    {
        isActive = false;
        if (visual) visual.SetActive(false);
    }

    public void DisablePickUp()
    {
        isActive = false;
        Node.SetActive(false);
    }

    /// <summary>The leader ran into this gate.</summary>
    public void Pick()
    {
        if (!isActive) return;
        FX.TryPlayInstance(onPickFx, Node, Node.Parent);
        pending = true;
        ShowNewPapers(doorDef!);
    }

    // The paper shows at once; the effect waits for it as a routine of the gate, which closing it early drops.
    void ShowNewPapers(DoorDef def)
    {
        if (!Node.ActiveInHierarchy)
        {
            Log.Warning($"Routine not started: {this} is not active", this);
            return;
        }
        try
        {
            var player = Leader();
            float t = 0f;
            if (player)
            {
                player.WaitRunning(true);
                t = player.TakeDoor(def, this);
            }
            if (doors) doors.DisableVisualPickUpDoors();
            else DisableVisual();
            if (Node.ActiveInHierarchy) RunAfter(t, applyEffect);
        }
        catch (Exception e) { Log.Exception(e, this); }
    }

    readonly Action applyEffect;

    public LeaderDoorPickUp() => applyEffect = ApplyEffect;

    /// <summary>The newspaper was closed early: the effect applies now, and the pending wait is dropped.</summary>
    public void EndPaperNews()
    {
        // Once applied (by the timer or an earlier close) the gate is spent; a late close must not count twice.
        if (!pending) return;
        StopAllRoutines();
        ApplyEffect();
    }

    void ApplyEffect()
    {
        if (!pending) return;
        pending = false;
        var player = Leader();
        if (player) player.WaitRunning(false);
        if (crowd && doorDef is not null)
        {
            var c = crowd!;
            if (doorDef.mode == Mode.Divide && doorDef.weight == 0)
                Log.Warning("Gate " + Node.Name + " divides by 0; the crowd is left as it is", this);
            c.ChangeCount(Change(doorDef.mode, doorDef.weight, c.runnersCount), true, false, true);
        }
        if (doors) doors.DisablePickUpDoors();
        else DisablePickUp();
    }

    Player? Leader() => crowd && crowd.player ? crowd.player : null;
}
