using System.Globalization;

namespace Landslide.Platform;

/// <summary>Tuning of the UI pointer's click handling.</summary>
public sealed class PointerDef : Asset, IValidated
{
    /// <summary>
    /// Seconds after a click during which a new press still counts as the second half of a double
    /// click. Such a press is dropped when the clicked element has gone meanwhile or lies covered where
    /// it was clicked (its screen was replaced, or a popup opened over it), so it cannot land on
    /// whatever took its place. 0 turns the rule off.
    /// </summary>
    public float doubleClickTime = 0.3f;

    /// <summary>The longest interval an author may set: a human aims a new click well within a second.</summary>
    public const float MaxDoubleClickTime = 1f;

    public void Validate(ContentValidation at) =>
        at.Field("doubleClickTime").Require(doubleClickTime >= 0f && doubleClickTime <= MaxDoubleClickTime,
            "must be between 0 and 1 second (got " + doubleClickTime.ToString(CultureInfo.InvariantCulture) + ")");
}
