using Landslide.Game.Tests.Leader;
using Landslide.Platform;

namespace Landslide.Game.Tests.Gates;

/// <summary>
/// A leader rig with one couple slot 10 units ahead: two gate positions at x = ±2.5 under a header,
/// gate templates for every mode (a trigger frame, a visual with the operation, title and icon).
/// </summary>
sealed class CoupleRig : IDisposable
{
    public readonly LeaderRig Rig;
    public readonly Doors Slot;
    public readonly Node Header;
    public readonly Text3D HeaderText;

    public CoupleRig(Action<CoreDef>? tune = null)
    {
        Rig = new LeaderRig(tune);
        var doorsDef = Rig.Def.GetDoorsDef();
        foreach (LeaderDoorPickUp.Mode mode in Enum.GetValues<LeaderDoorPickUp.Mode>())
            doorsDef.prefabDoor.Add(new TypeDoor { type = mode, prefabDoor = GateTemplate(mode) });

        var slotNode = new Node("Couple");
        slotNode.SetActive(false);
        Slot = slotNode.AddComponent<Doors>();
        Slot.typePosition = TypePositionDoor.firstInListLeft;
        Slot.ParentDoor.Add(new Node("Left", slotNode) { LocalPosition = new Vec3(-2.5f, 0, 0) });
        Slot.ParentDoor.Add(new Node("Right", slotNode) { LocalPosition = new Vec3(2.5f, 0, 0) });
        Header = new Node("Header", slotNode) { LocalPosition = new Vec3(0, 4, 0) };
        HeaderText = Header.AddComponent<Text3D>();
        Slot.ParentThematic = Header;
        Slot.textThematic = HeaderText;
        slotNode.LocalPosition = new Vec3(0, 0, 10);
        slotNode.SetParent(Rig.Scene, false);
        slotNode.SetActive(true);
    }

    public static LeaderDoorPickUp GateTemplate(LeaderDoorPickUp.Mode mode)
    {
        var root = new Node("Gate" + mode);
        var gate = root.AddComponent<LeaderDoorPickUp>();
        var box = root.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vec3(4.4f, 3, 0.4f);
        box.center = new Vec3(0, 1.5f, 0);
        var visual = new Node("Visual", root);
        gate.visual = visual;
        gate.textDebugNbr = new Node("Operation", visual).AddComponent<Text3D>();
        gate.textTitle = new Node("Title", visual).AddComponent<Text3D>();
        gate.iconDoor = new Node("Icon", visual).AddComponent<SpriteRenderer>();
        gate.iconDoor.sprite = "gates/" + mode.ToString().ToLowerInvariant();
        return gate;
    }

    public static OneDoorDef Gate(string id, LeaderDoorPickUp.Mode mode, int weight, string icon = "")
        => new() { id = id, door = new DoorDef { Title = id + " title", mode = mode, weight = weight, iconDoor = icon, TitlePopup = id + " news" } };

    public static DoorsCoupleDef Couple(string theme, params OneDoorDef[] gates)
    {
        var c = new DoorsCoupleDef { id = theme };
        c.doors.thematic = theme;
        c.doors.listDoor.AddRange(gates);
        return c;
    }

    /// <summary>Builds and arms the slot with a couple of (left) gate a and (right) gate b.</summary>
    public (LeaderDoorPickUp left, LeaderDoorPickUp right) Build(OneDoorDef a, OneDoorDef b)
    {
        Slot.InitDoors(Couple("Theme", a, b));
        Slot.InitCrowd(Rig.Crowd);
        return (Slot.listDoor[0], Slot.listDoor[1]);
    }

    /// <summary>Sets the crowd to n members the way the start does: at once, with no display.</summary>
    public void CrowdOf(int n) => Rig.Crowd.ChangeCount(n - Rig.Crowd.runnersCount, false, true, false);

    public int Count => Rig.Crowd.runnersCount;

    public void Dispose() => Rig.Dispose();
}
