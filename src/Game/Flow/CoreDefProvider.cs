using Landslide.Platform;

/// <summary>Hands its CoreDef to every CoreBehaviour on its node and below.</summary>
public sealed class CoreDefProvider : Component
{
    public CoreDef? coreDef;
}
