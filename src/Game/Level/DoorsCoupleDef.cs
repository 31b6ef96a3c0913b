using Landslide.Platform;

/// <summary>One couple of gates with its theme.</summary>
public sealed class DoorsCoupleDef : Asset
{
    public DoorsChoiceDef doors = new();
}
