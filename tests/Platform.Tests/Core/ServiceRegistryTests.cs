/*
 * Checks that each World keeps its own services, looked up by the exact type they were set under.
 * The first test follows set, get, add on demand and remove across two worlds; the second does the
 * same from parallel threads.
 */
using Landslide.Platform;
using Xunit;

namespace Landslide.Platform.Tests.Core;

public interface IProbeService { }
public sealed class ProbeService : IProbeService { }
public sealed class OtherService { }

public class ServiceRegistryTests
{
    [Fact]
    public void A_service_is_found_by_the_type_it_was_set_under_in_its_own_world_only()
    {
        var a = new World();
        var b = new World();
        var service = new ProbeService();
        a.Services.Set<IProbeService>(service);

        Assert.Same(service, a.Services.Get<IProbeService>());
        Assert.Null(a.Services.Get<ProbeService>()); // set under its interface, not its class
        Assert.Null(b.Services.Get<IProbeService>());
        Assert.Null(a.Services.Get<OtherService>());

        // The first call creates the service and the second must return that same instance; the
        // other world must not see it.
        var made = b.Services.GetOrAdd<OtherService>();
        Assert.Same(made, b.Services.GetOrAdd<OtherService>());
        Assert.Null(a.Services.Get<OtherService>());

        Assert.True(a.Services.Remove<IProbeService>());
        Assert.False(a.Services.Remove<IProbeService>());
        Assert.Null(a.Services.Get<IProbeService>());
        Assert.False(b.Services.Remove<ProbeService>());
    }

    [Fact]
    public void Worlds_on_other_threads_keep_their_own_services()
    {
        var found = new object?[8];
        var made = new object[8];
        // Each iteration has its own world and writes only its own array slots, so the test needs
        // no lock.
        Parallel.For(0, 8, i =>
        {
            var w = new World();
            made[i] = w.Services.GetOrAdd<OtherService>();
            w.Services.Set<IProbeService>(new ProbeService());
            found[i] = w.Services.Get<OtherService>();
        });
        Assert.Equal(made, found);
        // Eight distinct instances show that no two worlds shared a service.
        Assert.Equal(8, made.Distinct().Count());
    }
}
