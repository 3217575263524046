/*
 * Builds type names for error messages; Of calls itself on each generic argument, so nested
 * generics come out readable too.
 */
namespace Bao.Engine.Injection;

/// <summary>Readable type names for messages: <c>List&lt;Ball&gt;</c> rather than <c>List`1</c>.</summary>
internal static class TypeNames
{
    public static string Of(Type type)
    {
        if (!type.IsGenericType)
        {
            return type.Name;
        }

        var name = type.Name;
        var tick = name.IndexOf('`', StringComparison.Ordinal);
        // A type nested in a generic one is generic without a tick of its own.
        if (tick >= 0)
        {
            name = name[..tick];
        }

        return $"{name}<{string.Join(", ", type.GetGenericArguments().Select(Of))}>";
    }
}
