/*
 * Compares the two forms of World.FindAll, one filling a list the caller passes and one returning
 * its results, over a shown, a hidden and a destroyed object.
 */
using Bao.Engine.Hosting;

namespace Bao.Engine.Tests.Core;

public sealed class FindAllTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private sealed class Marker : Component
    {
    }

    [Fact]
    public void The_filling_walk_finds_what_the_enumerating_one_does_and_keeps_its_list()
    {
        var world = _host.World;
        var shown = world.CreateObject("Shown").AddComponent<Marker>();
        var hidden = world.CreateObject("Hidden");
        var inHidden = world.CreateObject("Child", hidden.Transform).AddComponent<Marker>();
        hidden.SetActive(false);
        var gone = world.CreateObject("Gone").AddComponent<Marker>();
        _host.Step();
        // Destroy takes effect during a frame, so a step is needed before the search.
        GameObject.Destroy(gone);
        _host.Step();
        // Starts with stale, doubled entries, so the test fails if the search appends instead of
        // clearing first.
        var list = new List<Marker> { shown, shown };

        world.FindAll(list);
        Assert.Equal(world.FindAll<Marker>(), list);
        Assert.Equal([shown], list);

        world.FindAll(list, includeInactive: true);
        Assert.Equal(world.FindAll<Marker>(includeInactive: true), list);
        Assert.Equal([shown, inHidden], list);
    }
}
