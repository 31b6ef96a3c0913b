using Landslide.Platform;
using Vesk.Toolkit;
using Vesk.Toolkit.Pooling;

/// <summary>
/// Common base of the running figures other than the leader (crowd members and opponents): the body,
/// the animation, the meshes and materials, and the life cycle reset → run → die → back to the pool.
/// </summary>
public abstract class BaseCharacter : CoreBehaviour
{
    protected static readonly int IsStartedId = Animator.StringToHash("IsStarted");
    protected static readonly int IsDancingId = Animator.StringToHash("IsDancing");
    protected static readonly int DieId = Animator.StringToHash("Die");

    public FX? deathFX;
    public FX? spawnFX;
    public ScaleUpAtSpawn? scaleUpAtSpawn;
    public ColorSmoothAtSpawn? colorSmoothAtSpawn;
    public Body? body;
    public Animator? anim;

    /// <summary>Child carrying the meshes; turned on its own, apart from the body.</summary>
    public Node? visual;

    /// <summary>The animated figure, shown while running (its node and everything under it).</summary>
    public MeshRenderer? mesh;

    /// <summary>The still figure shown while idle; it also takes the figure's material.</summary>
    public MeshRenderer? staticMesh;

    /// <summary>Renderer whose shared material colours the figure; when empty no material is ever swapped.</summary>
    public MeshRenderer? debugRender;

    public Material? matGrey;
    public Material? matDie;

    /// <summary>The crowd colours; one is drawn per reset.</summary>
    public List<Material> listMatOrigin = new();

    /// <summary>Raised when the dying routine starts.</summary>
    public readonly Signal onDie = new();

    public bool isChasing { get; set; }

    // Kept, so a death schedules its release without allocating.
    readonly Action releaseToPool;

    protected BaseCharacter()
    {
        releaseToPool = ReleaseToPool;
        // The release after a death is a routine: its room is made with the figure, not at its death.
        ReserveRoutines(1);
    }

    /// <summary>Opponents only: chase sensing switched off.</summary>
    public bool isDisable { get; set; }

    public bool isDead;
    public float speed;
    public float targetSpeed;
    public int rdmMat;

    /// <summary>Reset after the object is taken from the pool.</summary>
    public virtual void Clean(bool setMaterial)
    {
        isDead = false;
        isChasing = false;
        isDisable = false;
        if (body)
        {
            body.isKinematic = true;
            body.velocity = Vec3.Zero;
        }
        rdmMat = 0;
        if (listMatOrigin.Count > 1) rdmMat = SharedRandom.Range(0, listMatOrigin.Count);
        ActiveMesh(false);
        if (setMaterial && listMatOrigin.Count > 0) SetDebugMat(listMatOrigin[rdmMat]);
    }

    /// <summary>Animated figure with its animation on, or the still figure with the animation off.</summary>
    public void ActiveMesh(bool active)
    {
        if (anim) anim.Enabled = active;
        if (mesh) mesh.Node.SetActive(active);
        if (staticMesh) staticMesh.Node.SetActive(!active);
    }

    public void SetDebugMat(Material? material)
    {
        if (!debugRender) return;
        // Handing over a shared material drops any colour of the renderer's own (a spawn fade's).
        debugRender.sharedMaterial = material;
        debugRender.ClearOwnColor();
        if (staticMesh)
        {
            staticMesh.sharedMaterial = material;
            staticMesh.ClearOwnColor();
        }
    }

    public virtual void SetRunning(bool isRunning)
    {
        if (body) body.isKinematic = false;
        if (isRunning) ActiveMesh(true);
        if (anim) anim.SetBool(IsStartedId, isRunning);
    }

    public virtual void SlowRunner() { }

    public virtual void Die(float timer)
    {
        if (!Node.ActiveInHierarchy) return;
        // The dying steps run at once; the release waits as a routine would, and is dropped with one.
        try { Dying(); }
        catch (Exception e) { Log.Exception(e, this); return; }
        if (Node.ActiveInHierarchy) RunAfter(timer, releaseToPool);
    }

    /// <summary>The spawn effect beside the figure, then its grow-in and colour fade.</summary>
    public void SpawnFx()
    {
        FX.TryPlayInstance(spawnFX, Node, Node.Parent);
        if (scaleUpAtSpawn) scaleUpAtSpawn.ForceSpawn();
        if (colorSmoothAtSpawn) colorSmoothAtSpawn.ForceSpawn();
    }

    void Dying()
    {
        onDie.Invoke();
        isDead = true;
        SetRunning(false);
        if (anim) anim.SetTrigger(DieId);
        SetDebugMat(matDie);
        if (body) body.isKinematic = true;
        FX.TryPlayInstance(deathFX, Node, Node.Parent);
    }

    void ReleaseToPool() => PoolsManager.ReleaseObject(Node);
}
