using Landslide.Platform;

namespace Landslide.Desktop;

/// <summary>
/// Picks the 3D scene's render scale from recent frame times, judged by a window's slow frames (its
/// authored quantile) rather than its mean, so that the frames a player feels as stutter count. Over
/// budget it steps down at once, as
/// far as the overrun asks for; it steps up only when the frames show room for the larger picture,
/// counting the whole frame as growing with the pixels so that it never climbs into an overrun. Under
/// a frame cap the room cannot be seen (every frame takes the cap), so it tries a step up now and then
/// and waits twice as long after each try that had to be taken back. A step down that does not make
/// the frames faster (a frame bound by the game's update, not by its pixels, only loses sharpness) is
/// taken back after one window, and the next try waits twice as long.
/// </summary>
public sealed class RenderScaleControl
{
    const int FirstProbeWindows = 8, LastProbeWindows = 128;
    readonly RenderScaleDef def;
    readonly float? fixedScale;
    readonly double[] window;
    int count, calmWindows, probeWindows = FirstProbeWindows;
    bool probing;
    // The last step down, until the window after it shows whether it paid.
    float droppedFrom = -1f;
    double slowBeforeDrop;
    int dropHoldWindows, dropBackoff = FirstProbeWindows;

    /// <summary>With <paramref name="fixedScale"/> the scale stays there (pictures, tests); else it starts at the top.</summary>
    public RenderScaleControl(RenderScaleDef def, float? fixedScale = null)
    {
        this.def = def;
        this.fixedScale = fixedScale;
        window = new double[Math.Max(1, def.windowFrames)];
        Scale = fixedScale is { } s ? Math.Clamp(s, RenderScaleDef.Floor, 1f) : def.maxScale;
    }

    public float Scale { get; private set; }

    /// <summary>Takes one frame's duration; <paramref name="capMs"/> is the frame cap's interval (0 when uncapped).</summary>
    public void Observe(double frameMs, double capMs)
    {
        if (fixedScale is not null) return;
        window[count] = frameMs;
        if (++count < window.Length) return;
        count = 0;
        Array.Sort(window);
        int rank = Math.Clamp((int)MathF.Ceiling(def.quantile * window.Length) - 1, 0, window.Length - 1);
        double slow = window[rank];
        double budget = def.budgetMs;

        if (droppedFrom >= 0f)
        {
            float from = droppedFrom;
            droppedFrom = -1f;
            if (slow >= slowBeforeDrop * 0.95)
            {
                Scale = from;
                dropHoldWindows = dropBackoff;
                dropBackoff = Math.Min(dropBackoff * 2, LastProbeWindows);
                return;
            }
            dropBackoff = FirstProbeWindows;
        }

        if (slow > budget * 1.05)
        {
            if (probing) probeWindows = Math.Min(probeWindows * 2, LastProbeWindows);
            probing = false;
            calmWindows = 0;
            if (dropHoldWindows > 0)
            {
                dropHoldWindows--;
                return;
            }
            // Pixels go with the square of the scale; the rest of the frame does not shrink, so aim low.
            float wanted = Scale * MathF.Sqrt((float)(budget * 0.9 / slow));
            float down = Math.Max(def.minScale, Math.Min(Scale - def.step, Quantise(wanted)));
            if (down >= Scale) return;
            droppedFrom = Scale;
            slowBeforeDrop = slow;
            Scale = down;
            return;
        }
        if (probing) probeWindows = FirstProbeWindows; // the try held
        probing = false;
        float next = Math.Min(def.maxScale, Scale + def.step);
        if (next <= Scale) return;
        double grown = slow * (next * next) / (Scale * Scale);
        if (grown < budget * 0.95)
        {
            Scale = next;
            calmWindows = 0;
            return;
        }
        bool atCap = capMs > 0 && slow >= capMs * 0.95;
        if (atCap && ++calmWindows >= probeWindows)
        {
            Scale = next;
            probing = true;
            calmWindows = 0;
        }
    }

    float Quantise(float s) => def.minScale + MathF.Floor((s - def.minScale) / def.step + 1e-3f) * def.step;
}
