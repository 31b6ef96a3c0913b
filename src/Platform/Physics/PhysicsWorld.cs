namespace Landslide.Platform;

/// <summary>Bodies and colliders of one world, stepped after the fixed updates.</summary>
public sealed class PhysicsWorld
{
    readonly World world;

    internal PhysicsWorld(World world) { this.world = world; }

    internal void Step(float dt) { _ = world; _ = dt; }
}
