using Landslide.Platform;

namespace Vesk.Toolkit;

/// <summary>
/// The player of one sound effect. It removes its node once the sound has ended (or the node is
/// switched off): back to its world's <see cref="SFXPlayerPool"/> when it came from there, destroyed
/// otherwise. It shifts its pitch by semitones, optionally stepping along a scale.
/// </summary>
public sealed class SFXInstance : Component
{
    public static readonly int[] majorScale = { 2, 2, 1, 2, 2, 2, 1 };
    public static readonly int[] majorScaleMirrored = { 2, 2, 1, 2, 2, 2, 1, -1, -2, -2, -2, -1, -2, -2 };
    public static readonly int[] majorScaleLoop = { 2, 2, 1, 2, 2, 2, -13 };
    public static readonly int[] test = { 2, 2, 1, -5, 0, 2, 2, 1, 2, -7 };

    /// <summary>Pitch factor of one semitone (a little under the twelfth root of 2's 1.0595).</summary>
    public const float SemitoneFactor = 1.06f;

    public bool autoDestroyOnEnd = true;
    public AudioSource? audioSource;

    // Set by the pool that made this player; a player made otherwise is destroyed at its end.
    internal SFXPlayerPool? pool;
    internal Node? poolKind;
    internal CopyRestorer? restorer;
    internal bool returning;

    protected override void Awake()
    {
        if (!audioSource) audioSource = GetComponent<AudioSource>();
    }

    protected override void Update()
    {
        if (autoDestroyOnEnd && (!audioSource || !audioSource!.isPlaying)) Remove();
    }

    protected override void OnDisable()
    {
        if (autoDestroyOnEnd) Remove();
    }

    void Remove()
    {
        if (pool) pool!.Return(this);
        else if (!returning) Destroy(Node);
    }

    public void RisingPitchShiftingSemiTone(int semitoneCount)
    {
        if (audioSource) audioSource!.pitch = MathF.Pow(SemitoneFactor, semitoneCount);
    }

    /// <summary>The pitch of the count-th note of the scale above the base (count 0 is the base).</summary>
    public void RisingPitchShiftingScale(int[] scale, int count) => RisingPitchShiftingSemiTone(SemitonesAlong(scale, count));

    /// <summary>The sum of the first <paramref name="count"/> steps of the scale, repeating it as needed.</summary>
    public static int SemitonesAlong(int[] scale, int count)
    {
        int sum = 0;
        if (scale.Length == 0) return 0;
        for (int i = 0; i < count; i++) sum += scale[i % scale.Length];
        return sum;
    }
}
