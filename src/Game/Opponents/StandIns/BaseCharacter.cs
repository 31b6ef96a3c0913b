using Landslide.Platform;
using Vesk.Toolkit.Pooling;

// Stand-in until the crowd's figures land; removed at that merge.
public abstract class BaseCharacter : CoreBehaviour
{
    public Body? body;
    public Animator? anim;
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
    }

    public virtual void SetRunning(bool isRunning)
    {
        if (body) body!.isKinematic = false;
        if (anim) anim!.SetBool("IsStarted", isRunning);
    }

    public virtual void SlowRunner() { }

    public virtual void Die(float timer) => StartRoutine(Dying(timer));

    IEnumerator<object?> Dying(float timer)
    {
        onDie.Invoke();
        isDead = true;
        SetRunning(false);
        if (body) body!.isKinematic = true;
        yield return Wait.Seconds(timer);
        PoolsManager.ReleaseObject(Node);
    }
}
