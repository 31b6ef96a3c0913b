using Landslide.Platform;

/// <summary>Hands its CoreDef to every CoreBehaviour on its node and below.</summary>
public sealed class CoreDefProvider : Component, IValidated
{
    public CoreDef? coreDef;

    public void Validate(ContentValidation at) =>
        DefRules.Set(at, "coreDef", coreDef is not null, "every tuned component below it reads its tuning from it");
}
