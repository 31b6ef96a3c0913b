using System.Globalization;

namespace Landslide.Platform;

/// <summary>
/// Tuning of the window's dynamic render scale: when recent frames run over the budget, the 3D scene
/// is drawn at a fraction of the window's size and scaled up; the interface stays at full size.
/// </summary>
public sealed class RenderScaleDef : Asset, IValidated
{
    /// <summary>Lowest scale of the 3D scene's side; below about 0.6 figures turn to smudges.</summary>
    public float minScale = 0.6f;
    public float maxScale = 1f;
    /// <summary>Scale change of one step up (steps down may jump several at once).</summary>
    public float step = 0.1f;
    /// <summary>Frame time the scale aims to keep under, in milliseconds.</summary>
    public float budgetMs = 16.7f;
    /// <summary>Frames looked at before each decision.</summary>
    public int windowFrames = 20;
    /// <summary>
    /// Which of a window's frames must fit the budget, as a share of them ranked from fastest: 0.5 is the
    /// median, 0.9 leaves one frame in ten over. Judging the mean let every third frame run over.
    /// </summary>
    public float quantile = 0.9f;

    /// <summary>The floor any authored minimum is held to.</summary>
    public const float Floor = 0.5f;

    public void Validate(ContentValidation at)
    {
        string Got(float v) => " (got " + v.ToString(CultureInfo.InvariantCulture) + ")";
        at.Field("minScale").Require(minScale >= Floor && minScale <= 1f, "must be between 0.5 and 1" + Got(minScale));
        at.Field("maxScale").Require(maxScale >= minScale && maxScale <= 1f, "must be between minScale and 1" + Got(maxScale));
        at.Field("step").Require(step > 0f && step <= 0.5f, "must be above 0 and at most 0.5" + Got(step));
        at.Field("budgetMs").Require(budgetMs > 0f, "must be above 0" + Got(budgetMs));
        at.Field("quantile").Require(quantile >= 0.5f && quantile <= 1f, "must be between 0.5 and 1" + Got(quantile));
        at.Field("windowFrames").Require(windowFrames >= 1, "must be at least 1 (got " + windowFrames.ToString(CultureInfo.InvariantCulture) + ")");
    }
}
