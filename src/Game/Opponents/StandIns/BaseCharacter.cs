/*
 * Keeps the state common to running figures and takes them from reuse to death. Clean clears the
 * flags, stills the body and shows the static mesh; SetRunning frees the body and, on a start,
 * swaps in the animated mesh. Die starts a routine that ends by releasing the node to its pool, so
 * a reused figure needs Clean or it stays marked dead.
 */
using Landslide.Platform;
using Vesk.Toolkit.Pooling;

// Stand-in until the crowd's figures land; removed at that merge.
public abstract class BaseCharacter : CoreBehaviour
{
    public Body? body;
    public Animator? anim;
    public Node? visual;
    public MeshRenderer? mesh;
    public MeshRenderer? staticMesh;
    public MeshRenderer? debugRender;
    public Material? matGrey;
    public Material? matDie;
    public List<Material> listMatOrigin = new();
    public readonly Signal onDie = new();

    public bool isChasing { get; set; }
    public bool isDisable { get; set; }
    public bool isDead;
    public float speed;
    public float targetSpeed;

    public virtual void Clean(bool setMaterial)
    {
        isDead = false;
        isChasing = false;
        isDisable = false;
        if (body)
        {
            body!.isKinematic = true;
            body.velocity = Vec3.Zero;
        }
        ActiveMesh(false);
        if (setMaterial && listMatOrigin.Count > 0) SetDebugMat(listMatOrigin[0]);
    }

    public void ActiveMesh(bool active)
    {
        if (anim) anim!.Enabled = active;
        if (mesh) mesh!.Node.SetActive(active);
        if (staticMesh) staticMesh!.Node.SetActive(!active);
    }

    public void SetDebugMat(Material? material)
    {
        // Without debugRender nothing is recoloured, not even staticMesh.
        if (!debugRender) return;
        debugRender!.sharedMaterial = material;
        if (staticMesh) staticMesh!.sharedMaterial = material;
    }

    public virtual void SetRunning(bool isRunning)
    {
        if (body) body!.isKinematic = false;
        // Stopping leaves the animated mesh shown, so a dying figure does not snap to its static
        // one.
        if (isRunning) ActiveMesh(true);
        if (anim) anim!.SetBool("IsStarted", isRunning);
    }

    public virtual void SlowRunner() { }

    public virtual void Die(float timer) => StartRoutine(Dying(timer));

    IEnumerator<object?> Dying(float timer)
    {
        // Listeners run while isDead is still false.
        onDie.Invoke();
        isDead = true;
        SetRunning(false);
        if (anim) anim!.SetTrigger("Die");
        SetDebugMat(matDie);
        // Must follow SetRunning, which makes the body non-kinematic even when stopping.
        if (body) body!.isKinematic = true;
        yield return Wait.Seconds(timer);
        PoolsManager.ReleaseObject(Node);
    }
}
