using Landslide.Platform;
using Vesk.Toolkit.Pooling;

namespace Vesk.Toolkit;

/// <summary>
/// The root of a visual effect template: particle systems, an optional animation, an optional sound
/// and an optional camera animation. The template is never shown; playing it takes a copy from the pools, starts it
/// and places it on the spawner. The copy's template decides when it goes back (a
/// <see cref="DelayedDestroy"/>, or the end of the match).
/// </summary>
public sealed class FX : Component
{
    /// <summary>Gets the trigger "Play" when the effect plays.</summary>
    public Animator? animator;

    /// <summary>Further systems started and stopped with the main one.</summary>
    public ParticleSystem?[]? particlesArray;

    /// <summary>Played with the effect, on a player under the copy.</summary>
    public SFX soundFx = new();

    /// <summary>Camera animation trigger fired with the effect; empty for none.</summary>
    public string cameraTrigger = "";

    /// <summary>Where the effect plays when the caller names no node.</summary>
    public Node? defaultSpawningCont;

    public ParticleSystem? particles;

    /// <summary>The sound player of this copy's last play; none when the sound has neither clip nor template.</summary>
    public SFXInstance? SfxInstance { get; private set; }

    /// <summary>Plays <paramref name="fx"/> when the slot holds one; an empty slot is skipped.</summary>
    public static FX? TryPlayInstance(FX? fx, Node? spawnerObj, Node? otherParent) =>
        fx ? fx.PlayInstance(spawnerObj, otherParent) : null;

    /// <summary>Plays at <see cref="defaultSpawningCont"/>.</summary>
    public FX PlayNow() => PlayInstance(null, null);

    /// <summary>
    /// A started copy under <paramref name="otherParent"/> (or under the spawner when none is named),
    /// at the spawner's position and rotation. With no spawner the default container stands in.
    /// </summary>
    public FX PlayInstance(Node? spawnerObj, Node? otherParent)
    {
        if (!spawnerObj) spawnerObj = defaultSpawningCont;
        if (!spawnerObj) spawnerObj = null;
        if (!otherParent) otherParent = spawnerObj;

        var copy = PoolsManager.InstantiatePrefab(this, otherParent, Vec3.Zero, Quat.Identity, false);
        var node = copy.Node;
        node.SetActive(true);
        // Copies come out of the pool inactive, so their listeners heard nothing: a reused copy
        // would keep the spent delay of its last play. Tell them now that it is live.
        var pooled = node.GetComponent<PooledObject>();
        if (pooled && pooled.PoolId != -1) pooled.Use();
        copy.PlayInternal();

        // Started first, placed second, in the same frame: nothing has been emitted yet.
        if (otherParent && spawnerObj)
        {
            node.Position = spawnerObj.Position;
            node.Rotation = spawnerObj.Rotation;
        }
        return copy;
    }

    /// <summary>Starts this copy: its animation, its particles, its sound and its camera animation.</summary>
    public void PlayInternal()
    {
        if (animator) animator.SetTrigger("Play");
        PlayParticles();
        if (soundFx is not null) SfxInstance = soundFx.Play(Node);
        if (!string.IsNullOrEmpty(cameraTrigger))
        {
            var cam = MainCameraAnimator();
            if (cam) cam.Trigger(cameraTrigger);
        }
    }

    public void PlayParticles()
    {
        if (particles) particles.Play();
        if (particlesArray is null) return;
        foreach (var p in particlesArray)
            if (p) p.Play();
    }

    public void StopParticles()
    {
        if (particles) particles.Stop();
        if (particlesArray is null) return;
        foreach (var p in particlesArray)
            if (p) p.Stop();
    }

    FXCamAnimator? MainCameraAnimator()
    {
        var world = World;
        if (world is null) return null;
        var cam = Camera.GetMain(world);
        return cam ? cam.GetComponent<FXCamAnimator>() : null;
    }
}
