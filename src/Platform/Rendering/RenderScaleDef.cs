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
    /// <summary>Frames averaged before each decision.</summary>
    public int windowFrames = 20;

    /// <summary>The floor any authored minimum is held to.</summary>
    public const float Floor = 0.5f;

    public void Validate(ContentValidation at)
    {
        string Got(float v) => " (got " + v.ToString(CultureInfo.InvariantCulture) + ")";
        at.Field("minScale").Require(minScale >= Floor && minScale <= 1f, "must be between 0.5 and 1" + Got(minScale));
        at.Field("maxScale").Require(maxScale >= minScale && maxScale <= 1f, "must be between minScale and 1" + Got(maxScale));
        at.Field("step").Require(step > 0f && step <= 0.5f, "must be above 0 and at most 0.5" + Got(step));
        at.Field("budgetMs").Require(budgetMs > 0f, "must be above 0" + Got(budgetMs));
        at.Field("windowFrames").Require(windowFrames >= 1, "must be at least 1 (got " + windowFrames.ToString(CultureInfo.InvariantCulture) + ")");
    }
}
