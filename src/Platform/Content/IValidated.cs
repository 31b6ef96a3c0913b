namespace Landslide.Platform;

/// <summary>
/// Content with rules its types alone can't express (counts that must match, tables that must reach 0,
/// weights that must be positive). The loader asks every asset and template component that has them,
/// once every reference has resolved, and stops at the first breach.
/// </summary>
public interface IValidated
{
    /// <summary>Throws through <paramref name="at"/> at the first broken rule.</summary>
    void Validate(ContentValidation at);
}
