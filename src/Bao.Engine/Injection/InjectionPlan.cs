/*
 * Finds by reflection which fields, properties and methods of a type carry InjectAttribute, and
 * caches the result per type for DiContainer. For returns the cached plan or has Build make one,
 * and Build asks Setter how each property can be written. The container fills Members in array
 * order and calls Methods afterwards, so the order in which Build collects them is the order of
 * injection.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Bao.Engine.Injection;

/// <summary>The marked members of one type, found once by reflection and kept.</summary>
internal sealed class InjectionPlan
{
    /// <summary>
    /// DeclaredOnly makes each class yield just its own members: walking the chain then reaches
    /// private base members and lists no inherited one twice.
    /// </summary>
    private const BindingFlags Declared =
        BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static readonly ConcurrentDictionary<Type, InjectionPlan> Plans = new();

    private InjectionPlan(InjectedMember[] members, InjectedMethod[] methods)
    {
        Members = members;
        Methods = methods;
    }

    public InjectedMember[] Members { get; }

    public InjectedMethod[] Methods { get; }

    public bool IsEmpty => Members.Length == 0 && Methods.Length == 0;

    /// <summary>
    /// Threads racing on a new type may each run Build, but one plan is kept. If Build throws,
    /// nothing is cached and the next call tries again.
    /// </summary>
    public static InjectionPlan For(Type type) => Plans.GetOrAdd(type, Build);

    private static InjectionPlan Build(Type type)
    {
        // Base classes first, so a derived class can rely on what its base received.
        var chain = new List<Type>();
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            // For C : B : A the loop visits C, B, A; inserting at the front leaves A, B, C.
            chain.Insert(0, t);
        }

        var members = new List<InjectedMember>();
        var methods = new List<InjectedMethod>();
        foreach (var t in chain)
        {
            foreach (var field in t.GetFields(Declared))
            {
                if (field.GetCustomAttribute<InjectAttribute>(inherit: false) is { } attribute)
                {
                    members.Add(new InjectedMember("field", field.Name, t, field.FieldType, attribute, field.SetValue));
                }
            }

            foreach (var property in t.GetProperties(Declared))
            {
                if (property.GetCustomAttribute<InjectAttribute>(inherit: false) is { } attribute)
                {
                    members.Add(new InjectedMember("property", property.Name, t, property.PropertyType, attribute, Setter(t, property)));
                }
            }

            foreach (var method in t.GetMethods(Declared))
            {
                // An override without its own mark is not added again; invoking the marked base
                // method already dispatches to it.
                if (method.GetCustomAttribute<InjectAttribute>(inherit: false) is not null)
                {
                    methods.Add(new InjectedMethod(t, method));
                }
            }
        }

        return new InjectionPlan([.. members], [.. methods]);
    }

    private static Action<object, object?> Setter(Type declaring, PropertyInfo property)
    {
        // SetMethod also finds private and init setters.
        if (property.SetMethod is not null)
        {
            return property.SetValue;
        }

        // A get-only auto-property is still written through its compiler-made backing field.
        var backing = declaring.GetField($"<{property.Name}>k__BackingField", Declared);
        if (backing is not null)
        {
            return backing.SetValue;
        }

        // A computed property ends here, while the plan is built and before any member of the
        // target is filled.
        throw new InjectionException(
            $"Property {TypeNames.Of(declaring)}.{property.Name} is marked [Inject] but has no setter");
    }
}

/// <summary>A field or property to fill.</summary>
internal sealed record InjectedMember(
    string Kind,
    string Name,
    Type DeclaringType,
    Type Type,
    InjectAttribute Attribute,
    Action<object, object?> Set);

/// <summary>A method to call after the fields, with resolved arguments.</summary>
internal sealed record InjectedMethod(Type DeclaringType, MethodInfo Method);
