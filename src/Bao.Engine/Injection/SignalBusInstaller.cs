namespace Bao.Engine.Injection;

/// <summary>Puts a signal bus into a container and declares signals on it.</summary>
public static class SignalBusInstaller
{
    /// <summary>
    /// Binds a signal bus as a single instance of this container; its consumers and those of the
    /// containers below share it.
    /// </summary>
    public static SignalBus InstallSignalBus(this DiContainer container)
    {
        ArgumentNullException.ThrowIfNull(container);
        if (container.OwnSignalBus is not null)
        {
            throw new InjectionException($"A signal bus is already installed in container '{container.Name}'");
        }

        var bus = new SignalBus();
        container.BindInstance(bus);
        container.OwnSignalBus = bus;
        return bus;
    }

    /// <summary>Declares a signal type on the bus installed into this very container.</summary>
    public static void DeclareSignal<TSignal>(this DiContainer container)
    {
        ArgumentNullException.ThrowIfNull(container);
        var bus = container.OwnSignalBus ?? throw new InjectionException(
            $"Cannot declare signal {TypeNames.Of(typeof(TSignal))}: no signal bus is installed in container " +
            $"'{container.Name}' (call InstallSignalBus() first)");
        bus.DeclareSignal<TSignal>();
    }
}
