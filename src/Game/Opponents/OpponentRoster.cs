using Landslide.Platform;

/// <summary>
/// Counts the comings and goings of a world's opponents (one switched on or off, made or destroyed), so
/// a reader of the match's opponents walks the scene again only when one of them changed, and not at
/// every figure of the crowd that spawns or dies. One per world, in its services.
/// </summary>
public sealed class OpponentRoster
{
    /// <summary>Grows at every change of an opponent's presence in the scene.</summary>
    public long Version { get; private set; }

    public static OpponentRoster Of(World world) => world.Services.GetOrAdd<OpponentRoster>();

    internal void Changed() => Version++;
}
