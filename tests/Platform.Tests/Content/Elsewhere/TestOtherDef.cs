namespace Landslide.Platform.Tests.Content.Elsewhere;

/// <summary>Shares its simple name with the main fixture to exercise ambiguous type names.</summary>
public sealed class TestOtherDef : Asset
{
}
