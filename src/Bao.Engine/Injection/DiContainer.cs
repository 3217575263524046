using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.ExceptionServices;
using Autofac;
using Autofac.Core;

namespace Bao.Engine.Injection;

/// <summary>
/// A dependency-injection container: single instances, existing objects and objects under string
/// ids, with child containers that see everything of their parents (and may override it) while a
/// parent never sees its children. Backed by Autofac lifetime scopes.
/// </summary>
/// <remarks>
/// Bindings are collected and handed to Autofac on the first request, so an installer can bind in
/// any order. Binding more after that adds a further layer that later requests see; a child
/// created before the layer does not see it. Marked fields and properties are filled after the
/// object is made and before the request that made it returns: an object received through a field
/// may have its own fields filled a moment later, which is what lets single instances refer to
/// each other in a cycle.
/// </remarks>
public sealed class DiContainer : IDisposable
{
    private readonly Queue<(object Target, DiContainer Owner)> _activated;
    private readonly List<Binding> _pending = [];
    private readonly List<ILifetimeScope> _layers = [];
    private readonly List<DiContainer> _children = [];
    private readonly HashSet<(Type Service, string? Id)> _bound = [];
    private bool _disposed;

    public DiContainer(string name = "application")
    {
        Name = name;
        _activated = new();
    }

    private DiContainer(DiContainer parent, string name)
    {
        Parent = parent;
        Name = name;
        _activated = parent._activated;
    }

    /// <summary>Shown in error messages: "application", "scene 1"...</summary>
    public string Name { get; }

    public DiContainer? Parent { get; }

    public bool IsDisposed => _disposed;

    /// <summary>The signal bus installed into this container itself, if any.</summary>
    internal SignalBus? OwnSignalBus { get; set; }

    private ILifetimeScope Scope
    {
        get
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            if (_pending.Count > 0 || _layers.Count == 0)
            {
                Seal();
            }

            return _layers[^1];
        }
    }

    public DiContainer CreateChild(string? name = null)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        var child = new DiContainer(this, name ?? $"{Name}/child");
        _children.Add(child);
        return child;
    }

    /// <summary>Binds <typeparamref name="T"/> as a single instance of this container, made on first request.</summary>
    public Binding BindSingle<T>()
        where T : class => BindSingle(typeof(T), typeof(T));

    /// <summary>Binds <typeparamref name="TService"/> to a single instance of <typeparamref name="TImpl"/>.</summary>
    public Binding BindSingle<TService, TImpl>()
        where TService : class
        where TImpl : class, TService => BindSingle(typeof(TService), typeof(TImpl));

    /// <summary>Binds <typeparamref name="T"/> to an object that already exists, such as a scene component.</summary>
    /// <remarks>The container neither fills the object's fields (the engine injects components) nor disposes it.</remarks>
    public Binding BindInstance<T>(T instance)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(instance);
        return Add(new Binding(this, instance.GetType(), null, instance), typeof(T));
    }

    /// <summary>Binds a scene object, canvas or template under a string id, received with <c>[Inject(Id = ...)]</c>.</summary>
    public Binding BindId<T>(string id, T value)
        where T : class
    {
        ArgumentException.ThrowIfNullOrEmpty(id);
        ArgumentNullException.ThrowIfNull(value);
        return Add(new Binding(this, value.GetType(), id, value), typeof(T));
    }

    /// <summary>True when this container or one of its parents binds <typeparamref name="T"/> (under <paramref name="id"/>).</summary>
    public bool HasBinding<T>(string? id = null)
        where T : class
    {
        for (var c = this; c is not null; c = c.Parent)
        {
            if (c._bound.Contains((typeof(T), id)))
            {
                return true;
            }
        }

        return false;
    }

    public T Resolve<T>()
        where T : class => (T)Resolve(typeof(T));

    public object Resolve(Type type) => ResolveRequired(type, null);

    public T ResolveId<T>(string id)
        where T : class
    {
        ArgumentException.ThrowIfNullOrEmpty(id);
        return (T)ResolveRequired(typeof(T), id);
    }

    public bool TryResolve<T>([NotNullWhen(true)] out T? value)
        where T : class => TryResolveAny(null, out value);

    public bool TryResolveId<T>(string id, [NotNullWhen(true)] out T? value)
        where T : class
    {
        ArgumentException.ThrowIfNullOrEmpty(id);
        return TryResolveAny(id, out value);
    }

    /// <summary>Fills the marked members of an object made elsewhere (a component, a plain object).</summary>
    public void Inject(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        Complete(() => InjectFields(target), target);
    }

    /// <summary>
    /// Disposes the children, then the single instances this container made (not the objects it
    /// was given). Every layer is disposed even when a single instance's Dispose throws; the first
    /// failure is rethrown at the end.
    /// </summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        var failures = new List<Exception>();
        foreach (var child in _children.ToArray())
        {
            try
            {
                child.Dispose();
            }
            catch (Exception e)
            {
                failures.Add(e);
            }
        }

        _disposed = true;
        for (var i = _layers.Count - 1; i >= 0; i--)
        {
            try
            {
                _layers[i].Dispose();
            }
            catch (Exception e)
            {
                failures.Add(e);
            }
        }

        _layers.Clear();
        _pending.Clear();
        Parent?._children.Remove(this);
        if (failures.Count == 1)
        {
            ExceptionDispatchInfo.Throw(failures[0]);
        }

        if (failures.Count > 1)
        {
            throw new AggregateException($"Disposing container '{Name}' failed", failures);
        }
    }

    public override string ToString() => $"container '{Name}'";

    /// <summary>Reserves a type (and id) for one binding of this container.</summary>
    internal void Claim(Type service, string? id)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (!_bound.Add((service, id)))
        {
            throw new InjectionException($"{Describe(service, id)} is already bound in container '{Name}'");
        }
    }

    private static string Describe(Type type, string? id) =>
        id is null ? TypeNames.Of(type) : $"{TypeNames.Of(type)} with id \"{id}\"";

    private static string DescribeTarget(object target) => target is Component c
        ? $"'{c.GameObject?.Name}' ({TypeNames.Of(target.GetType())})"
        : TypeNames.Of(target.GetType());

    private static string DescribeMember(string kind, string name, Type declaring, object target) =>
        declaring == target.GetType()
            ? $"{kind} {name} of {DescribeTarget(target)}"
            : $"{kind} {TypeNames.Of(declaring)}.{name} of {DescribeTarget(target)}";

    private Binding BindSingle(Type service, Type implementation)
    {
        if (implementation.IsAbstract || implementation.IsInterface)
        {
            throw new ArgumentException(
                $"{TypeNames.Of(implementation)} is abstract and cannot be made; bind a concrete class", nameof(implementation));
        }

        if (typeof(Component).IsAssignableFrom(implementation))
        {
            throw new ArgumentException(
                $"{TypeNames.Of(implementation)} is a component and lives on a scene object; bind the scene's component with BindInstance",
                nameof(implementation));
        }

        return Add(new Binding(this, implementation, null, null), service);
    }

    private Binding Add(Binding binding, Type service)
    {
        binding.AddService(service);
        _pending.Add(binding);
        return binding;
    }

    private void Seal()
    {
        var batch = _pending.ToArray();
        _pending.Clear();
        foreach (var binding in batch)
        {
            binding.IsSealed = true;
        }

        var under = _layers.Count > 0 ? _layers[^1] : Parent?.Scope;
        _layers.Add(under is null
            ? Build(batch)
            : under.BeginLifetimeScope(Name, builder => Register(builder, batch)));
    }

    private IContainer Build(Binding[] batch)
    {
        var builder = new ContainerBuilder();
        Register(builder, batch);
        return builder.Build();
    }

    private void Register(ContainerBuilder builder, Binding[] batch)
    {
        foreach (var binding in batch)
        {
            var services = binding.Services.ToArray();
            if (binding.Instance is { } instance)
            {
                var registration = builder.RegisterInstance(instance).ExternallyOwned();
                if (binding.Id is { } id)
                {
                    foreach (var service in services)
                    {
                        registration.Keyed(id, service);
                    }
                }
                else
                {
                    registration.As(services);
                }

                continue;
            }

            var single = builder.RegisterType(binding.Implementation)
                .As(services)
                .SingleInstance()
                .OnActivated(e => _activated.Enqueue((e.Instance, this)));
            if (HasIdParameters(binding.Implementation))
            {
                single.WithParameter(new ResolvedParameter(
                    static (p, _) => p.GetCustomAttribute<InjectAttribute>()?.Id is not null,
                    static (p, context) => context.ResolveKeyed(p.GetCustomAttribute<InjectAttribute>()!.Id!, p.ParameterType)));
            }
        }
    }

    private static bool HasIdParameters(Type type) => type.GetConstructors()
        .SelectMany(c => c.GetParameters())
        .Any(p => p.GetCustomAttribute<InjectAttribute>()?.Id is not null);

    private object ResolveRequired(Type type, string? id)
    {
        object? value = null;
        var consumer = id is null ? $"Resolve<{TypeNames.Of(type)}>()" : $"ResolveId<{TypeNames.Of(type)}>(\"{id}\")";
        Complete(
            () =>
            {
                if (!TryResolveCore(type, id, consumer, out value))
                {
                    throw Missing(type, id, consumer);
                }
            },
            null);
        return value!;
    }

    private bool TryResolveAny<T>(string? id, [NotNullWhen(true)] out T? value)
        where T : class
    {
        object? found = null;
        var consumer = $"TryResolve<{TypeNames.Of(typeof(T))}>()";
        Complete(() => TryResolveCore(typeof(T), id, consumer, out found), null);
        value = (T?)found;
        return value is not null;
    }

    /// <summary>
    /// Runs a request, then fills the fields of every single instance it made (and of those
    /// these made in turn), then calls their marked methods, those made last first, and the
    /// target's own methods at the very end.
    /// </summary>
    private void Complete(Action request, object? target)
    {
        // Requests are meant for the main thread; the lock only keeps a stray worker-thread
        // request from mixing its half-made objects into another's.
        lock (_activated)
        {
            CompleteLocked(request, target);
        }
    }

    private void CompleteLocked(Action request, object? target)
    {
        var withMethods = new List<(object Target, DiContainer Owner)>();
        try
        {
            request();
            while (_activated.TryDequeue(out var made))
            {
                made.Owner.InjectFields(made.Target);
                if (InjectionPlan.For(made.Target.GetType()).Methods.Length > 0)
                {
                    withMethods.Add(made);
                }
            }
        }
        catch
        {
            // What a failed request left half made must not be finished by the next one.
            _activated.Clear();
            throw;
        }

        for (var i = withMethods.Count - 1; i >= 0; i--)
        {
            withMethods[i].Owner.CallMethods(withMethods[i].Target);
        }

        if (target is not null)
        {
            CallMethods(target);
        }
    }

    private void InjectFields(object target)
    {
        var plan = InjectionPlan.For(target.GetType());
        foreach (var member in plan.Members)
        {
            var consumer = DescribeMember(member.Kind, member.Name, member.DeclaringType, target);
            if (TryResolveCore(member.Type, member.Attribute.Id, consumer, out var value))
            {
                member.Set(target, value);
            }
            else if (!member.Attribute.Optional)
            {
                throw Missing(member.Type, member.Attribute.Id, consumer);
            }
        }
    }

    private void CallMethods(object target)
    {
        foreach (var method in InjectionPlan.For(target.GetType()).Methods)
        {
            var parameters = method.Method.GetParameters();
            var arguments = new object?[parameters.Length];
            Complete(
                () =>
                {
                    for (var i = 0; i < parameters.Length; i++)
                    {
                        var p = parameters[i];
                        var attribute = p.GetCustomAttribute<InjectAttribute>();
                        var consumer = DescribeMember("parameter", $"{p.Name} of {method.Method.Name}", method.DeclaringType, target);
                        if (TryResolveCore(p.ParameterType, attribute?.Id, consumer, out var value))
                        {
                            arguments[i] = value;
                        }
                        else if (p.HasDefaultValue || attribute?.Optional == true)
                        {
                            arguments[i] = p.HasDefaultValue ? p.DefaultValue : null;
                        }
                        else
                        {
                            throw Missing(p.ParameterType, attribute?.Id, consumer);
                        }
                    }
                },
                null);
            try
            {
                method.Method.Invoke(target, arguments);
            }
            catch (TargetInvocationException e) when (e.InnerException is not null)
            {
                ExceptionDispatchInfo.Throw(e.InnerException);
            }
        }
    }

    private bool TryResolveCore(Type type, string? id, string consumer, out object? value)
    {
        var scope = Scope;
        try
        {
            return id is null ? scope.TryResolve(type, out value) : scope.TryResolveKeyed(id, type, out value);
        }
        catch (DependencyResolutionException e)
        {
            for (Exception? inner = e; inner is not null; inner = inner.InnerException)
            {
                if (inner is InjectionException injection)
                {
                    ExceptionDispatchInfo.Throw(injection);
                }
            }

            throw new InjectionException(
                $"Could not make {Describe(type, id)} for {consumer} in container '{Name}': {e.Message}", e);
        }
    }

    private InjectionException Missing(Type type, string? id, string consumer)
    {
        var ids = new List<string>();
        var byType = false;
        for (var c = this; c is not null; c = c.Parent)
        {
            foreach (var (service, boundId) in c._bound)
            {
                if (service != type)
                {
                    continue;
                }

                if (boundId is null)
                {
                    byType = true;
                }
                else if (!ids.Contains(boundId))
                {
                    ids.Add(boundId);
                }
            }
        }

        var hint = (id, ids.Count, byType) switch
        {
            (not null, > 0, _) => $" Ids bound for {TypeNames.Of(type)}: {string.Join(", ", ids.Select(i => $"\"{i}\""))}.",
            (not null, 0, true) => $" {TypeNames.Of(type)} is bound by type only; drop the id.",
            (null, > 0, _) => $" {TypeNames.Of(type)} is bound only under ids: {string.Join(", ", ids.Select(i => $"\"{i}\""))}.",
            _ => string.Empty,
        };
        return new InjectionException(
            $"Nothing is bound for {Describe(type, id)}, needed by {consumer} in container '{Name}'.{hint}");
    }
}
