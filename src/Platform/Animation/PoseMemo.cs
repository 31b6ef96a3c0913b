using System.Runtime.InteropServices;

namespace Landslide.Platform;

/// <summary>
/// The sampled poses of one frame, shared by the figures of a world that play the same controller over
/// the same rest pose: a crowd running in step samples each state's curves once per time, not once per
/// figure. Times and rest poses compare bit for bit and entries last one frame, so a hit is exactly what
/// sampling would give.
/// </summary>
internal sealed class PoseMemo
{
    // Rest poses that vary figure to figure would grow the list without ever sharing: past this, no sharing.
    const int MaxLayouts = 64;
    // Groups of figures that entered a state on different frames each keep their own time.
    const int Ways = 4;

    /// <summary>Off samples every pose afresh (tests compare the two).</summary>
    public bool Enabled = true;

    /// <summary>Poses reused rather than sampled, since the world began.</summary>
    public long Hits { get; private set; }

    readonly List<Layout> layouts = new();

    /// <summary>Figures of one controller whose poses are built from the same rest values into the same slots.</summary>
    internal sealed class Layout
    {
        public readonly CompiledController cc;
        public readonly float[] defaults;
        public readonly AnimatorBindings.Target[][] targets;
        readonly PoseMemo memo;
        readonly Entry[] entries;

        struct Entry
        {
            public int frame, timeBits;
            public float[]? values;
        }

        public Layout(PoseMemo memo, CompiledController cc, float[] defaults, AnimatorBindings.Target[][] targets)
        {
            this.memo = memo;
            this.cc = cc;
            this.defaults = defaults;
            this.targets = targets;
            entries = new Entry[cc.states.Length * Ways];
        }

        /// <summary>Copies this frame's pose of the state at clip time t into values, if one was sampled.</summary>
        public bool TryGet(int state, float t, int frame, float[] values)
        {
            if (!memo.Enabled) return false;
            int bits = BitConverter.SingleToInt32Bits(t);
            int first = state * Ways;
            for (int i = first; i < first + Ways; i++)
            {
                ref var e = ref entries[i];
                if (e.frame == frame && e.timeBits == bits && e.values is not null)
                {
                    Array.Copy(e.values, values, values.Length);
                    memo.Hits++;
                    return true;
                }
            }
            return false;
        }

        public void Put(int state, float t, int frame, float[] values)
        {
            if (!memo.Enabled) return;
            int first = state * Ways;
            // A slot of an older frame first, else the one the time's bits pick.
            int slot = first + (BitConverter.SingleToInt32Bits(t) & (Ways - 1));
            for (int i = first; i < first + Ways; i++)
                if (entries[i].frame != frame) { slot = i; break; }
            ref var e = ref entries[slot];
            e.values ??= new float[values.Length];
            Array.Copy(values, e.values, values.Length);
            e.frame = frame;
            e.timeBits = BitConverter.SingleToInt32Bits(t);
        }
    }

    /// <summary>The layout of figures with these rest values and slots, or null once there are too many.</summary>
    public Layout? Intern(CompiledController cc, float[] defaults, AnimatorBindings.Target[][] targets)
    {
        foreach (var l in layouts)
            if (ReferenceEquals(l.cc, cc) && SameBits(l.defaults, defaults) && SameTargets(l.targets, targets)) return l;
        if (layouts.Count >= MaxLayouts) return null;
        var layout = new Layout(this, cc, defaults, targets);
        layouts.Add(layout);
        return layout;
    }

    static bool SameBits(float[] a, float[] b) =>
        MemoryMarshal.Cast<float, int>(a.AsSpan()).SequenceEqual(MemoryMarshal.Cast<float, int>(b.AsSpan()));

    static bool SameTargets(AnimatorBindings.Target[][] a, AnimatorBindings.Target[][] b)
    {
        if (a.Length != b.Length) return false;
        for (int s = 0; s < a.Length; s++)
        {
            if (a[s].Length != b[s].Length) return false;
            for (int i = 0; i < a[s].Length; i++)
                if (a[s][i].binding != b[s][i].binding || a[s][i].uniform != b[s][i].uniform) return false;
        }
        return true;
    }
}
