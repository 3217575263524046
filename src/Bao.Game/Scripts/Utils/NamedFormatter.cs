/*
 * Builds a text in a single pass from left to right, copying plain characters and replacing each
 * placeholder with the value Lookup finds for its name. Inserted values are not scanned again, so
 * braces inside a value are harmless. Values are converted with the invariant culture, and a null
 * value becomes an empty text.
 */
using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text;

namespace _Project.Scripts.Utils;

/// <summary>
/// Fills named placeholders such as "{room}" from the public members of an object (an anonymous object works) or
/// from a dictionary. "{{" and "}}" stand for literal braces; an unknown name or an unclosed brace is a format error.
/// </summary>
public static class NamedFormatter
{
    public static string Format(string text, object placeholders)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(placeholders);
        var result = new StringBuilder(text.Length + 16);
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (c == '}')
            {
                // A doubled brace is taken as a pair and the index skips its second half:
                // "{{room}}" gives "{room}".
                if (i + 1 < text.Length && text[i + 1] == '}')
                {
                    result.Append('}');
                    i++;
                    continue;
                }

                throw new FormatException($"Unmatched '}}' at {i} in \"{text}\"");
            }

            if (c != '{')
            {
                result.Append(c);
                continue;
            }

            if (i + 1 < text.Length && text[i + 1] == '{')
            {
                result.Append('{');
                i++;
                continue;
            }

            var close = text.IndexOf('}', i + 1);
            if (close < 0)
            {
                throw new FormatException($"Unclosed '{{' at {i} in \"{text}\"");
            }

            // In "Room {room}" the braces are at 5 and 10, so the name is characters 6 to 9. All
            // between the braces counts as the name, spaces and colons included.
            var name = text[(i + 1)..close];
            result.Append(Convert.ToString(Lookup(placeholders, name), CultureInfo.InvariantCulture));
            // Continues after the closing brace, which would otherwise be reported as unmatched.
            i = close;
        }

        return result.ToString();
    }

    private static object? Lookup(object placeholders, string name)
    {
        // Dictionaries are tested first, so their entries are used and not their own properties
        // such as Count.
        if (placeholders is IDictionary dictionary)
        {
            return dictionary.Contains(name)
                ? dictionary[name]
                : throw new FormatException($"No placeholder named '{name}'");
        }

        var type = placeholders.GetType();
        // Names are case-sensitive here. Indexers are passed over because they cannot be read
        // without arguments.
        if (type.GetProperty(name, BindingFlags.Public | BindingFlags.Instance) is { CanRead: true } property
            && property.GetIndexParameters().Length == 0)
        {
            return property.GetValue(placeholders);
        }

        if (type.GetField(name, BindingFlags.Public | BindingFlags.Instance) is { } field)
        {
            return field.GetValue(placeholders);
        }

        throw new FormatException($"No placeholder named '{name}' on {type.Name}");
    }
}
