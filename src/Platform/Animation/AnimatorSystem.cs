namespace Landslide.Platform;

/// <summary>
/// The animators of one world that may skip their pose out of view (<see cref="AnimatorCullingMode.CullUpdateTransforms"/>,
/// a crowd's figures): advanced in one loop after the Update hooks instead of a hook call each, and
/// posed only when the world is drawn, for the figures the main camera may see. Playback (times,
/// transitions, triggers, events) stays exact every frame; only the writing of bone poses waits for
/// someone to look, so a world that is stepped but not drawn never evaluates them.
/// </summary>
internal sealed class AnimatorSystem
{
    Animator?[] items = new Animator?[64];
    int count, holes;

    public int Count => count - holes;

    public void Add(Animator a)
    {
        if (a.passSlot >= 0) return;
        if (count == items.Length) Array.Resize(ref items, items.Length * 2);
        a.passSlot = count;
        items[count++] = a;
    }

    public void Remove(Animator a)
    {
        int slot = a.passSlot;
        if (slot < 0 || !ReferenceEquals(items[slot], a)) return; // not this world's
        items[slot] = null;
        a.passSlot = -1;
        holes++;
    }

    /// <summary>Advances every animator by this frame's time, in the order they joined.</summary>
    public void Advance(GameClock clock, IFrameProbe? probe)
    {
        if (count == 0) return;
        if (probe is not null) probe.Enter(null, "Animators");
        float scaled = clock.FrameDeltaTime, unscaled = clock.UnscaledDeltaTime;
        int frame = clock.FrameCount;
        int n = count; // animators that join during the pass start next frame, as hooks added mid-run do
        for (int i = 0; i < n; i++)
        {
            var a = items[i];
            if (a is null) continue;
            try { a.AdvanceInPass(a.updateMode == AnimatorUpdateMode.UnscaledTime ? unscaled : scaled, frame); }
            catch (Exception e) { Log.Exception(e, a); }
        }
        if (holes > 0) Compact();
        if (probe is not null) probe.Leave();
    }

    /// <summary>Writes the current pose of every figure the main camera may see whose pose is behind its playback.</summary>
    public void PoseForDrawing(World world)
    {
        if (count - holes == 0 || world.NothingDrawn) return;
        for (int i = 0; i < count; i++)
        {
            var a = items[i];
            if (a is null) continue;
            try { a.PoseIfSeen(world); }
            catch (Exception e) { Log.Exception(e, a); }
        }
    }

    void Compact()
    {
        int w = 0;
        for (int r = 0; r < count; r++)
        {
            var a = items[r];
            if (a is null) continue;
            items[w] = a;
            a.passSlot = w;
            w++;
        }
        Array.Clear(items, w, count - w);
        count = w;
        holes = 0;
    }
}
