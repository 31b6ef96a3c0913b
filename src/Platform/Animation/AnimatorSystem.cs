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
    // Animators that join from the Update hooks on start next frame, as a hook added mid-run does.
    int joinedBeforeUpdates;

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

    /// <summary>Called before the Update hooks run: animators that join from here on start in next frame's pass.</summary>
    public void BeforeUpdates() => joinedBeforeUpdates = count;

    /// <summary>Advances by this frame's time, in the order they joined, every animator that joined before the Update hooks ran.</summary>
    public void Advance(GameClock clock, IFrameProbe? probe)
    {
        if (count == 0) return;
        if (probe is not null) probe.Enter(null, "Animators");
        float scaled = clock.FrameDeltaTime, unscaled = clock.UnscaledDeltaTime;
        // Slots only move in the compaction below, so the ones taken since the mark all come after it.
        int n = Math.Min(joinedBeforeUpdates, count);
        for (int i = 0; i < n; i++)
        {
            var a = items[i];
            if (a is null) continue;
            try { a.AdvanceInPass(a.updateMode == AnimatorUpdateMode.UnscaledTime ? unscaled : scaled); }
            catch (Exception e) { Log.Exception(e, a); }
        }
        if (holes > 0) Compact();
        if (probe is not null) probe.Leave();
    }

    /// <summary>Writes the current pose of every figure the main camera may see whose pose is behind its playback.</summary>
    public void PoseForDrawing(World world)
    {
        if (count - holes == 0 || world.NothingDrawn) return;
        // The view is taken once; only a written pose could move the camera (one placed under a figure).
        var view = world.View;
        view.Refresh(world);
        for (int i = 0; i < count; i++)
        {
            var a = items[i];
            if (a is null) continue;
            try
            {
                if (a.PoseIfSeen(view)) view.Refresh(world);
            }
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
        count = joinedBeforeUpdates = w;
        holes = 0;
    }
}
