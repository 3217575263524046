namespace Bao.Engine.Injection;

/// <summary>
/// One binding of a container: a single instance made on first request, or an existing object,
/// optionally under a string id. <see cref="As{TService}"/> exposes the same object under a
/// further type, so one implementation can serve several of its types.
/// </summary>
public sealed class Binding
{
    private readonly DiContainer _owner;
    private readonly List<Type> _services = [];

    internal Binding(DiContainer owner, Type implementation, string? id, object? instance)
    {
        _owner = owner;
        Implementation = implementation;
        Id = id;
        Instance = instance;
    }

    public Type Implementation { get; }

    public string? Id { get; }

    public IReadOnlyList<Type> Services => _services;

    internal object? Instance { get; }

    /// <summary>Set once the binding went into the container; it can no longer change.</summary>
    internal bool IsSealed { get; set; }

    /// <summary>Exposes the same single instance or object under <typeparamref name="TService"/> as well.</summary>
    public Binding As<TService>()
        where TService : class
    {
        AddService(typeof(TService));
        return this;
    }

    internal void AddService(Type service)
    {
        if (IsSealed)
        {
            throw new InvalidOperationException(
                $"The binding of {TypeNames.Of(Implementation)} in container '{_owner.Name}' is already in use and can no longer change");
        }

        if (!service.IsAssignableFrom(Implementation))
        {
            throw new ArgumentException(
                $"{TypeNames.Of(Implementation)} cannot be bound as {TypeNames.Of(service)}: it is not one of its types",
                nameof(service));
        }

        _owner.Claim(service, Id);
        _services.Add(service);
    }
}
