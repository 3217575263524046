/*
 * Checks the signal bus alone, then as installed into a container. A signal type has to be
 * declared before it is fired, subscribed to or unsubscribed from. Handlers append to a list, so
 * one comparison covers both who was called and in what order.
 */
using Bao.Engine.Injection;

namespace Bao.Engine.Tests.Injection;

public sealed class SignalBusTests
{
    private sealed record StateChanged(int State);

    private sealed record Undeclared;

    [Fact]
    public void A_fire_reaches_each_subscribed_handler_in_order_until_it_unsubscribes()
    {
        var bus = new SignalBus();
        bus.DeclareSignal<StateChanged>();
        var seen = new List<string>();
        void First(StateChanged s) => seen.Add($"first {s.State}");
        void Second(StateChanged s) => seen.Add($"second {s.State}");
        bus.Subscribe<StateChanged>(First);
        bus.Subscribe<StateChanged>(Second);

        bus.Fire(new StateChanged(1));
        bus.Unsubscribe<StateChanged>(First);
        // The repeated call checks that removing a handler that is no longer subscribed does
        // nothing and does not throw.
        bus.Unsubscribe<StateChanged>(First);
        bus.Fire(new StateChanged(2));

        Assert.Equal(["first 1", "second 1", "second 2"], seen);
    }

    [Fact]
    public void A_handler_that_unsubscribes_itself_while_firing_leaves_the_others_their_signal()
    {
        var bus = new SignalBus();
        bus.DeclareSignal<StateChanged>();
        var seen = new List<string>();
        // Declared before the lambda is assigned so that the lambda can capture the variable and
        // unsubscribe itself.
        Action<StateChanged>? once = null;
        once = s =>
        {
            seen.Add("once");
            bus.Unsubscribe(once!);
        };
        bus.Subscribe(once);
        bus.Subscribe<StateChanged>(_ => seen.Add("always"));

        // The first fire calls both handlers even though the first removes itself midway; the
        // second fire reaches only the remaining one, giving once, always, always.
        bus.Fire(new StateChanged(0));
        bus.Fire(new StateChanged(0));

        Assert.Equal(["once", "always", "always"], seen);
    }

    [Fact]
    public void An_undeclared_signal_cannot_be_fired_or_subscribed_to()
    {
        var bus = new SignalBus();

        var e = Assert.Throws<InvalidOperationException>(() => bus.Fire(new Undeclared()));
        Assert.Contains("Undeclared", e.Message, StringComparison.Ordinal);
        Assert.Throws<InvalidOperationException>(() => bus.Subscribe<Undeclared>(_ => { }));
        Assert.Throws<InvalidOperationException>(() => bus.Unsubscribe<Undeclared>(_ => { }));
    }

    private sealed class Listener
    {
        [Inject]
        public SignalBus Bus = null!;
    }

    [Fact]
    public void A_bus_installed_into_a_container_is_shared_below_it_and_declared_there()
    {
        using var app = new DiContainer();
        using var scene = app.CreateChild();
        var bus = scene.InstallSignalBus();
        scene.DeclareSignal<StateChanged>();
        scene.BindSingle<Listener>();

        Assert.Same(bus, scene.Resolve<Listener>().Bus);
        Assert.True(bus.IsDeclared<StateChanged>());
        // Lookup does not go from parent to child: the scene's bus stays invisible to the
        // application container, which therefore cannot declare signals either.
        Assert.False(app.TryResolve<SignalBus>(out _));
        Assert.Throws<InjectionException>(() => app.DeclareSignal<StateChanged>());
    }
}
