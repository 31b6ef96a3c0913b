/*
 * Turns the track paths of a controller's clips into flat float arrays, so that a pose is an array
 * with one slot per animated axis. The constructor finds the nodes, hands out the slots and reads
 * their rest values; `Sample` then fills such an array for one state and time, and `Write` puts it
 * on the nodes. The animator samples into `from` and `to`, blends those into `output`, and copies
 * `output` to `frozen` when a fade is interrupted. `Write` must therefore leave the pose it wrote
 * in `output`, whichever array it was given.
 */
namespace Landslide.Platform;

/// <summary>
/// The node properties one animator drives, resolved once from the track paths of its controller's
/// clips. Each animated node gets whole groups (all of position, rotation, scale or colour) so that
/// one pose write per group per frame is enough and nothing is looked up while playing.
/// </summary>
internal sealed class AnimatorBindings
{
    enum Kind : byte { Position, Rotation, Scale, Color, Active }

    /// <summary>
    /// One animated node. Each index field holds the first slot of a run of consecutive slots
    /// (three, four for a colour, one for the active flag), or -1 when no track drives that part.
    /// </summary>
    sealed class Group
    {
        public required Node node;
        public IColorTarget? color;
        /// <summary>
        /// The colour target again as an engine object, so `Write` can tell when it has been
        /// destroyed; null when the target is not one, and then that test is skipped.
        /// </summary>
        public EngineObject? colorObject;
        public int position = -1, rotation = -1, scale = -1, colour = -1, active = -1;
        /// <summary>
        /// The flag last written: 1 on, 0 off, -1 not known, which makes the next `Write` set it
        /// whatever the value.
        /// </summary>
        public sbyte lastActive = -1;
        // A part already where the pose puts it is not written: no subtree invalidation for still parts,
        // and for rotations, the angles last converted and their result, so a repeat skips the conversion.
        public bool wroteRotation;
        public Vec3 lastEuler;
        public Quat lastRotation;
    }

    /// <summary>Where a track writes: a binding index (-1 when unresolved) and whether it fills all three scale axes.</summary>
    internal readonly struct Target(int binding, bool uniform)
    {
        public readonly int binding = binding;
        public readonly bool uniform = uniform;
    }

    readonly Group[] groups;
    /// <summary>
    /// `kinds`, `axes`, `groupOf` and `defaults` run in parallel, indexed by slot: what the slot
    /// drives, which component of it, on which group, and its rest value.
    /// </summary>
    readonly Kind[] kinds;
    readonly byte[] axes;
    readonly int[] groupOf;
    readonly float[] defaults;
    readonly Target[][] stateTargets;

    /// <summary>The pose last written, the crossfade's two sides and a frozen pose for interrupted fades.</summary>
    public readonly float[] output, from, to, frozen;

    public int Count => defaults.Length;

    /// <summary>True when some clip switches nodes on or off.</summary>
    public bool DrivesActiveFlags { get; }

    /// <summary>True when some clip animates the animator's own node (the figure's placement, not a part of it).</summary>
    public bool MovesItsOwnNode { get; }

    /// <summary>
    /// Shared through the world when the node is in one at binding time, otherwise private to these
    /// bindings.
    /// </summary>
    readonly RotationMemo rotations;

    public AnimatorBindings(Node root, CompiledController cc, Component context)
    {
        var world = root.World;
        rotations = world is null ? new RotationMemo() : world.Rotations;
        var groupList = new List<Group>();
        var byNode = new Dictionary<Node, Group>(ReferenceEqualityComparer.Instance);
        var kindList = new List<Kind>();
        var axisList = new List<byte>();
        var groupIndex = new List<int>();
        // States that play the same clip share one target array, so its paths are looked up once.
        var perClip = new Dictionary<AnimationClip, Target[]>(ReferenceEqualityComparer.Instance);
        var warned = new HashSet<string>();

        // Reserves `count` consecutive slots and returns the first. The group must already be in
        // `groupList`, since its index there is what `groupOf` stores.
        int Add(Group g, Kind kind, int count)
        {
            int first = kindList.Count;
            int gi = groupList.IndexOf(g);
            for (byte a = 0; a < count; a++) { kindList.Add(kind); axisList.Add(a); groupIndex.Add(gi); }
            return first;
        }

        void Warn(string message)
        {
            if (warned.Add(message)) Log.Warning(message, context);
        }

        // Finds or makes the node's group, reserves the whole part on first use, and returns the
        // track's slot in it. With position in slots 0 to 2 and rotation in 3 to 5, a
        // `LocalRotationY` track gets 3 + 1 = 4. The subtraction relies on the enum listing each
        // part's components consecutively, in slot order. A track that can't be resolved gets -1,
        // which `Sample` passes over.
        Target Resolve(AnimationClip clip, AnimationTrack track)
        {
            string path = track.path ?? "";
            Node? node = path.Length == 0 ? root : root.Find(path);
            if (node is null)
            {
                Warn($"Animator on '{root.Name}': clip '{clip.id}' animates '{path}', which is not found");
                return new Target(-1, false);
            }
            if (!byNode.TryGetValue(node, out var g))
            {
                g = new Group { node = node };
                byNode[node] = g;
                groupList.Add(g);
            }
            var p = track.property;
            switch (p)
            {
                case >= AnimatedProperty.LocalPositionX and <= AnimatedProperty.LocalPositionZ:
                    if (g.position < 0) g.position = Add(g, Kind.Position, 3);
                    return new Target(g.position + (p - AnimatedProperty.LocalPositionX), false);
                case >= AnimatedProperty.LocalRotationX and <= AnimatedProperty.LocalRotationZ:
                    if (g.rotation < 0) g.rotation = Add(g, Kind.Rotation, 3);
                    return new Target(g.rotation + (p - AnimatedProperty.LocalRotationX), false);
                case >= AnimatedProperty.LocalScaleX and <= AnimatedProperty.UniformScale:
                    if (g.scale < 0) g.scale = Add(g, Kind.Scale, 3);
                    return p == AnimatedProperty.UniformScale
                        ? new Target(g.scale, true)
                        : new Target(g.scale + (p - AnimatedProperty.LocalScaleX), false);
                case >= AnimatedProperty.ColorR and <= AnimatedProperty.ColorA:
                    if (g.colour < 0)
                    {
                        g.color = node.GetComponent<IColorTarget>();
                        if (g.color is null)
                        {
                            Warn($"Animator on '{root.Name}': clip '{clip.id}' animates the colour of '{path}', which has no colour target");
                            return new Target(-1, false);
                        }
                        g.colorObject = g.color as EngineObject;
                        g.colour = Add(g, Kind.Color, 4);
                    }
                    return new Target(g.colour + (p - AnimatedProperty.ColorR), false);
                case AnimatedProperty.Active:
                    if (g.active < 0) g.active = Add(g, Kind.Active, 1);
                    return new Target(g.active, false);
                default:
                    Warn($"Animator on '{root.Name}': clip '{clip.id}' animates unknown property {(int)p}");
                    return new Target(-1, false);
            }
        }

        stateTargets = new Target[cc.states.Length][];
        for (int s = 0; s < cc.states.Length; s++)
        {
            var clip = cc.states[s].clip;
            if (clip is null) { stateTargets[s] = []; continue; }
            if (!perClip.TryGetValue(clip, out var targets))
            {
                targets = new Target[clip.tracks.Count];
                for (int i = 0; i < targets.Length; i++) targets[i] = Resolve(clip, clip.tracks[i]);
                perClip[clip] = targets;
            }
            stateTargets[s] = targets;
        }

        groups = groupList.ToArray();
        foreach (var g in groups)
        {
            if (g.active >= 0) DrivesActiveFlags = true;
            // A group on the root counts whichever property it drives.
            if (ReferenceEquals(g.node, root)) MovesItsOwnNode = true;
        }
        kinds = kindList.ToArray();
        axes = axisList.ToArray();
        groupOf = groupIndex.ToArray();
        int n = kinds.Length;
        defaults = new float[n];
        // `ReadCurrent` goes through `groups`, `kinds`, `axes` and `groupOf`, so all four must be
        // assigned first. The rest pose is what the nodes hold at this moment.
        for (int b = 0; b < n; b++) defaults[b] = ReadCurrent(b);
        output = (float[])defaults.Clone();
        from = new float[n];
        to = new float[n];
        frozen = new float[n];
    }

    /// <summary>The pose of one state at a time (seconds) into its clip.</summary>
    public void Sample(CompiledController cc, int state, float time, float[] values)
    {
        var s = cc.states[state];
        // Slots the clip has no curve for keep this starting value: the rest pose, or what the
        // node holds now when the state does not write defaults.
        if (s.writeDefaults) Array.Copy(defaults, values, defaults.Length);
        else for (int b = 0; b < values.Length; b++) values[b] = ReadCurrent(b);

        var clip = s.clip;
        if (clip is null) return;
        var targets = stateTargets[state];
        if (targets.Length != clip.tracks.Count) return; // edited after binding; a rebind fixes it
        float len = cc.nominalLengths[state];
        // A clip that does not loop holds its end: at 3 seconds into a 2 second clip, 2 is
        // evaluated.
        float t = clip.loop ? Wrap(time, len) : MathF.Min(time, len);
        for (int i = 0; i < targets.Length; i++)
        {
            var target = targets[i];
            if (target.binding < 0) continue;
            var curve = clip.tracks[i].curve;
            if (curve is null) continue;
            float v = curve.Evaluate(t);
            values[target.binding] = v;
            if (target.uniform)
            {
                values[target.binding + 1] = v;
                values[target.binding + 2] = v;
            }
        }
    }

    static float Wrap(float time, float len)
    {
        // The remainder takes the sign of `time`, so playing backwards needs the correction: -0.25
        // in a clip of length 1 gives 0.75.
        float t = time % len;
        return t < 0f ? t + len : t;
    }

    /// <summary>Writes a pose to the nodes; active flags last and only when they cross 0.5.</summary>
    public void Write(float[] values)
    {
        // The playing state's pose arrives in `to`; a crossfade's is already in `output`.
        if (!ReferenceEquals(values, output)) Array.Copy(values, output, values.Length);
        for (int i = 0; i < groups.Length; i++)
        {
            var g = groups[i];
            var node = g.node;
            if (node.IsDestroyed) continue;
            if (g.position >= 0)
            {
                int b = g.position;
                var v = new Vec3(values[b], values[b + 1], values[b + 2]);
                if (!Same(node.LocalPosition, v)) node.LocalPosition = v;
            }
            if (g.rotation >= 0)
            {
                int b = g.rotation;
                var e = new Vec3(values[b], values[b + 1], values[b + 2]);
                // The node's rotation is compared too, so one changed from elsewhere is written
                // again even when the angles repeat.
                if (!(g.wroteRotation && Same(e, g.lastEuler) && Same(node.LocalRotation, g.lastRotation)))
                {
                    var q = rotations.Euler(e.x, e.y, e.z);
                    node.LocalRotation = q;
                    g.lastEuler = e;
                    g.lastRotation = q;
                    g.wroteRotation = true;
                }
            }
            if (g.scale >= 0)
            {
                int b = g.scale;
                var v = new Vec3(values[b], values[b + 1], values[b + 2]);
                if (!Same(node.LocalScale, v)) node.LocalScale = v;
            }
            if (g.colour >= 0 && g.color is not null && !(g.colorObject is not null && g.colorObject.IsDestroyed))
            {
                int b = g.colour;
                // Unlike the other parts, a colour is written every time, without comparing.
                g.color.Color = new Color(values[b], values[b + 1], values[b + 2], values[b + 3]);
            }
        }
        // A second loop, so that transforms and colours of all groups are in place before the
        // first node is switched.
        for (int i = 0; i < groups.Length; i++)
        {
            var g = groups[i];
            if (g.active < 0 || g.node.IsDestroyed) continue;
            sbyte on = values[g.active] >= 0.5f ? (sbyte)1 : (sbyte)0;
            // Compared with the last flag written, not with the node: a node the game switches
            // itself stays so until the curve crosses 0.5 or the flags are forgotten.
            if (on == g.lastActive) continue;
            // Stored before the call: should switching the node lead back to `ForgetActiveFlags`,
            // its -1 is not overwritten.
            g.lastActive = on;
            g.node.SetActive(on == 1);
        }
    }

    /// <summary>Forgets which active flags were written, so the next pose writes them again.</summary>
    public void ForgetActiveFlags()
    {
        foreach (var g in groups) g.lastActive = -1;
    }

    /// <summary>
    /// The node's present value for one slot, in the units the curves use: degrees for rotations, 1
    /// or 0 for the active flag.
    /// </summary>
    float ReadCurrent(int b)
    {
        var g = groups[groupOf[b]];
        var node = g.node;
        int axis = axes[b];
        switch (kinds[b])
        {
            case Kind.Position: return Axis(node.LocalPosition, axis);
            case Kind.Rotation: return Signed(Axis(node.LocalEulerAngles, axis));
            case Kind.Scale: return Axis(node.LocalScale, axis);
            case Kind.Color:
                var c = g.color is null ? Color.White : g.color.Color;
                return axis switch { 0 => c.r, 1 => c.g, 2 => c.b, _ => c.a };
            default: return node.ActiveSelf ? 1f : 0f;
        }
    }

    // Bit-for-bit: the engine's own == on vectors and rotations is approximate.
    static bool Same(Vec3 a, Vec3 b) => a.x.Equals(b.x) && a.y.Equals(b.y) && a.z.Equals(b.z);
    /// <summary>
    /// `Equals` takes NaN as equal to NaN, so a NaN component does not by itself force a write
    /// every frame.
    /// </summary>
    static bool Same(Quat a, Quat b) => a.x.Equals(b.x) && a.y.Equals(b.y) && a.z.Equals(b.z) && a.w.Equals(b.w);

    static float Axis(Vec3 v, int axis) => axis switch { 0 => v.x, 1 => v.y, _ => v.z };

    // Rest angles near zero blend with authored curves the short way.
    static float Signed(float degrees) => degrees > 180f ? degrees - 360f : degrees;
}
