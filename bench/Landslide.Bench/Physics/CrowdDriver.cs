using Landslide.Platform;

namespace Landslide.Bench.Physics;

/// <summary>Moves the leader back and forth along the track and steers the members to their slots by velocity.</summary>
public sealed class CrowdDriver : Component
{
    public CrowdScene? scene;
    float time;

    protected internal override void FixedUpdate()
    {
        var s = scene!;
        time += GameClock.DefaultFixedStep;
        // Run through the opponents and back every 8 seconds.
        var lead = new Vec3(0f, 0f, 15f + 15f * MathF.Sin(time * MathF.Tau / 8f));
        s.Leader.Position = lead;
        var members = s.Members;
        var slots = s.Slots;
        for (int i = 0; i < members.Count; i++)
        {
            var body = members[i];
            Vec3 d = lead + slots[i] - body.Position;
            body.velocity = new Vec3(Mathx.Clamp(d.x * 8f, -6f, 6f), 0f, d.z * 8f);
        }
    }
}
