/*
 * Checks that what a host offers belongs to that host alone, by building two registries or two
 * hosts side by side and comparing references. The camera test also relies on one piece of shared
 * state, the current host, which decides what the static Camera.main returns.
 */
using Engine.Hosting;
using Engine.Rendering;

namespace Engine.Tests.Hosting;

/// <summary>How things are found on a host: its engine systems, its service registry, its main camera.</summary>
public class HostServicesTests
{
    private sealed class First;
    private sealed class Second;

    [Fact]
    public void Each_type_has_one_service_per_registry_made_once_on_first_ask()
    {
        var one = new ServiceRegistry();
        var two = new ServiceRegistry();
        Assert.Null(one.Get<First>());
        int made = 0;
        First f = one.GetOrAdd(() => { made++; return new First(); });
        // The second factory must not run: the type already has an instance, so made stays at 1.
        Assert.Same(f, one.GetOrAdd(() => { made++; return new First(); }));
        Assert.Equal(1, made);
        Assert.Same(f, one.Get<First>());
        Assert.Null(one.Get<Second>());
        Assert.Null(two.Get<First>());

        var s = new Second();
        two.Set(s);
        Assert.Same(s, two.Get<Second>());
        Assert.Null(one.Get<Second>());
        var replacement = new First();
        // Set overwrites an existing instance, unlike GetOrAdd, which keeps it.
        one.Set(replacement);
        Assert.Same(replacement, one.Get<First>());
    }

    [Fact]
    public void Hosts_have_their_own_registries_and_engine_systems()
    {
        var a = new HeadlessHost();
        var b = new HeadlessHost();
        Assert.NotSame(a.Host.Services, b.Host.Services);
        Assert.NotSame(a.Host.Render, b.Host.Render);
        Assert.NotSame(a.Host.UI, b.Host.UI);
        Assert.NotSame(a.Host.Audio, b.Host.Audio);
        Assert.NotSame(a.Host.Cameras, b.Host.Cameras);
        Assert.Same(a.Host.UI, a.Host.UI);
        Assert.Same(a.Host.Audio, a.Host.Audio);
    }

    [Fact]
    public void The_main_camera_is_the_deepest_enabled_camera_of_the_current_host()
    {
        var a = new TestHost();
        Camera low = a.Headless.CreateObject("Low").AddComponent<Camera>();
        Camera high = a.Headless.CreateObject("High").AddComponent<Camera>();
        high.depth = 1;
        var b = new TestHost();
        Camera other = b.Headless.CreateObject("Other").AddComponent<Camera>();
        other.depth = 5;

        // Creating b made it the current host, so its camera wins here without any call to
        // MakeCurrent.
        Assert.Same(other, Camera.main);
        a.Host.MakeCurrent();
        Assert.Same(high, Camera.main);
        Assert.Same(high, a.Host.Render.MainCamera);
        high.enabled = false;
        // Disabling the depth 1 camera hands the role to the remaining one at once, without a
        // step.
        Assert.Same(low, a.Host.Render.MainCamera);
        // Asking a host directly does not depend on which host is current.
        Assert.Same(other, b.Host.Render.MainCamera);
    }
}
