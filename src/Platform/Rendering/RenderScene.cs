namespace Landslide.Platform;

/// <summary>
/// What a world shows. Cameras, lights and renderers register here while they are enabled, so a
/// renderer on an inactive node, or a disabled one, is never seen. <see cref="Collect"/> gathers one
/// frame: opaque meshes grouped per mesh and lighting for instanced drawing, soft shadows, and the
/// see-through things in drawing order. Collecting reuses its arrays and allocates nothing once warm.
/// </summary>
public sealed class RenderScene
{
    static readonly int MeshKinds = Enum.GetValues<PrimitiveMesh>().Length;

    readonly List<Camera> cameras = new();
    readonly List<DirectionalLight> lights = new();
    readonly List<MeshRenderer> meshes = new();
    readonly List<SpriteRenderer> sprites = new();
    readonly List<ParticleSystem> particleSystems = new();

    readonly RenderBatch[] batches;
    readonly RenderBatch shadows = new(PrimitiveMesh.Disc, true);
    TransparentDraw[] transparents = new TransparentDraw[16];
    int transparentCount;
    int visibleInstances, culledInstances;

    RenderScene()
    {
        batches = new RenderBatch[MeshKinds * 2];
        for (int m = 0; m < MeshKinds; m++)
        {
            batches[m * 2] = new RenderBatch((PrimitiveMesh)m, false);
            batches[m * 2 + 1] = new RenderBatch((PrimitiveMesh)m, true);
        }
    }

    /// <summary>The render scene of a world, made on first use.</summary>
    public static RenderScene Of(World world)
    {
        var s = world.Services.Get<RenderScene>();
        if (s is null)
        {
            s = new RenderScene();
            world.Services.Set(s);
        }
        return s;
    }

    public DebugDrawList Debug { get; } = new();

    public Camera? MainCamera => cameras.Count > 0 ? cameras[0] : null;
    public DirectionalLight? MainLight => lights.Count > 0 ? lights[0] : null;

    public IReadOnlyList<Camera> Cameras => cameras;
    public IReadOnlyList<MeshRenderer> MeshRenderers => meshes;
    public IReadOnlyList<SpriteRenderer> SpriteRenderers => sprites;
    public IReadOnlyList<ParticleSystem> ParticleSystems => particleSystems;

    /// <summary>Opaque batches of the last collection, one per mesh and lighting; empty ones included.</summary>
    public ReadOnlySpan<RenderBatch> Batches => batches;

    /// <summary>Shadow discs of the last collection: position on the ground, scale = diameter.</summary>
    public RenderBatch Shadows => shadows;

    /// <summary>See-through things of the last collection, in drawing order.</summary>
    public ReadOnlySpan<TransparentDraw> Transparents => new(transparents, 0, transparentCount);

    /// <summary>Mesh copies kept by the last collection, and those left out as outside the view.</summary>
    public int VisibleInstances => visibleInstances;
    public int CulledInstances => culledInstances;

    // ---- registration (renderers call these from their enable and disable hooks) ----

    internal void Add(Camera c) { if (!cameras.Contains(c)) cameras.Add(c); }
    internal void Remove(Camera c) => cameras.Remove(c);
    internal void Add(DirectionalLight l) { if (!lights.Contains(l)) lights.Add(l); }
    internal void Remove(DirectionalLight l) => lights.Remove(l);

    internal void Add(MeshRenderer r) => AddSlotted(meshes, r, ref r.sceneSlot);
    internal void Remove(MeshRenderer r) => RemoveSlotted(meshes, ref r.sceneSlot, static x => ref x.sceneSlot);
    internal void Add(SpriteRenderer r) => AddSlotted(sprites, r, ref r.sceneSlot);
    internal void Remove(SpriteRenderer r) => RemoveSlotted(sprites, ref r.sceneSlot, static x => ref x.sceneSlot);
    internal void Add(ParticleSystem p) => AddSlotted(particleSystems, p, ref p.sceneSlot);
    internal void Remove(ParticleSystem p) => RemoveSlotted(particleSystems, ref p.sceneSlot, static x => ref x.sceneSlot);

    delegate ref int SlotOf<T>(T item);

    static void AddSlotted<T>(List<T> list, T item, ref int slot)
    {
        if (slot >= 0) return;
        slot = list.Count;
        list.Add(item);
    }

    static void RemoveSlotted<T>(List<T> list, ref int slot, SlotOf<T> slotOf)
    {
        if (slot < 0) return;
        int last = list.Count - 1;
        int at = slot;
        slot = -1;
        if (at != last)
        {
            var moved = list[last];
            list[at] = moved;
            slotOf(moved) = at;
        }
        list.RemoveAt(last);
    }

    // ---- per-frame collection ----

    /// <summary>
    /// Gathers this frame's drawing as seen by a camera (the main camera when none is given); with
    /// no camera at all nothing is culled.
    /// </summary>
    public void Collect(Camera? camera = null)
    {
        if (camera is null) camera = MainCamera;
        bool cull = camera is not null && camera;
        foreach (var b in batches) b.Clear();
        shadows.Clear();
        transparentCount = 0;
        visibleInstances = culledInstances = 0;
        // Thousands of spheres are tested a frame: the camera's placement and projection are read once.
        var view = cull ? new ViewVolume(camera!) : default;

        foreach (var r in meshes)
        {
            if (!r.visible) continue;
            r.Node.GetWorld(out var position, out var rotation, out var scale);
            var inst = new RenderInstance(position, rotation, scale, r.Color);
            if (cull)
            {
                PrimitiveMeshInfo.WorldBoundingSphere(r.mesh, inst, out var c, out var radius);
                if (!view.Sees(c, radius)) { culledInstances++; continue; }
            }
            visibleInstances++;
            if (inst.color.a < 0.999f)
            {
                if (inst.color.a <= 0.001f) continue;
                ref var t = ref NextTransparent();
                t.Kind = TransparentKind.Mesh;
                t.Mesh = r;
                t.Instance = inst;
                t.SortingOrder = r.sortingOrder;
                t.Depth = cull ? view.ToCamera(inst.position).z : 0f;
            }
            else batches[(int)r.mesh * 2 + (r.Unlit ? 1 : 0)].Add(inst);

            if (r.shadowSize > 0f)
            {
                float d = r.shadowSize * MathF.Max(MathF.Abs(inst.scale.x), MathF.Abs(inst.scale.z));
                shadows.Add(new RenderInstance(inst.position, Quat.Identity, new Vec3(d, 1f, d), new Color(0f, 0f, 0f, 0.35f * inst.color.a)));
            }
        }

        foreach (var s in sprites)
        {
            if (!s.visible || s.color.a <= 0.001f) continue;
            var n = s.Node;
            var scale = n.LossyScale;
            var inst = new RenderInstance(n.Position, n.Rotation, new Vec3(scale.x * s.size.x, scale.y * s.size.y, scale.z), s.color);
            float depth = 0f;
            if (cull)
            {
                float radius = 0.7072f * MathF.Max(MathF.Abs(inst.scale.x), MathF.Abs(inst.scale.y));
                if (!view.Sees(inst.position, radius)) continue;
                depth = view.ToCamera(inst.position).z;
            }
            ref var t = ref NextTransparent();
            t.Kind = TransparentKind.Sprite;
            t.Sprite = s;
            t.Instance = inst;
            t.SortingOrder = s.sortingOrder;
            t.Depth = depth;
        }

        foreach (var p in particleSystems)
        {
            if (p.ParticleCount == 0) continue;
            ref var t = ref NextTransparent();
            t.Kind = TransparentKind.Particles;
            t.Particles = p;
            t.SortingOrder = p.sortingOrder;
            t.Depth = cull ? view.ToCamera(p.Node.Position).z : 0f;
        }

        transparents.AsSpan(0, transparentCount).Sort(DrawOrder);
    }

    ref TransparentDraw NextTransparent()
    {
        if (transparentCount == transparents.Length) Array.Resize(ref transparents, transparents.Length * 2);
        ref var t = ref transparents[transparentCount];
        t = default;
        t.Sequence = transparentCount++;
        return ref t;
    }

    // Cached so that sorting allocates no delegate per frame.
    static readonly Comparison<TransparentDraw> DrawOrder = static (a, b) =>
    {
        int c = a.SortingOrder.CompareTo(b.SortingOrder);
        if (c != 0) return c;
        c = b.Depth.CompareTo(a.Depth); // far to near
        return c != 0 ? c : a.Sequence.CompareTo(b.Sequence); // ties keep a steady order between frames
    };
}
