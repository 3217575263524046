namespace Bao.Engine.Injection;

/// <summary>
/// Marks a field or property (any accessibility, base classes included) to be filled by the
/// container: by its type, or by its type and <see cref="Id"/>. On a method, the method is called
/// once its object's fields are filled, with each parameter resolved the same way; on a
/// constructor parameter, <see cref="Id"/> picks the binding.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property | AttributeTargets.Method | AttributeTargets.Parameter)]
public sealed class InjectAttribute : Attribute
{
    /// <summary>The string id the value was bound under with <c>BindId</c>; null binds by type only.</summary>
    public string? Id { get; init; }

    /// <summary>Leaves the member untouched when nothing is bound, in place of failing.</summary>
    public bool Optional { get; init; }
}
