using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;

namespace Bao.Desktop.Settings;

/// <summary>
/// Options that each know how they change the settings they are read into, so an option is declared in one place:
/// its name, help and check together with where its value goes.
/// </summary>
public sealed class OptionTable<TSettings> : IEnumerable<Option>
    where TSettings : class
{
    private readonly List<Option> _options = [];
    private readonly List<Func<TSettings, ParseResult, TSettings>> _apply = [];

    /// <summary>Adds an option whose value (or default) is written into the settings by <paramref name="apply"/>.</summary>
    public void Add<T>(Option<T> option, Func<TSettings, T, TSettings> apply)
    {
        ArgumentNullException.ThrowIfNull(option);
        ArgumentNullException.ThrowIfNull(apply);
        _options.Add(option);
        _apply.Add((settings, result) => result.GetResult(option) is null && !option.HasDefaultValue
            ? settings
            : apply(settings, result.GetValue(option)!));
    }

    /// <summary>
    /// Adds an option whose value must parse (invariant culture) and pass <paramref name="valid"/>; otherwise the
    /// parser reports <paramref name="error"/>, the one line that says what the option needs.
    /// </summary>
    public void Add<T>(Option<T> option, Func<T, bool> valid, string error, Func<TSettings, T, TSettings> apply)
        where T : IParsable<T>
    {
        ArgumentNullException.ThrowIfNull(option);
        ArgumentNullException.ThrowIfNull(valid);
        option.CustomParser = result =>
        {
            if (result.Tokens.Count == 1 && T.TryParse(result.Tokens[0].Value, CultureInfo.InvariantCulture, out var value) && valid(value))
            {
                return value;
            }

            result.AddError(error);
            return default;
        };
        Add(option, apply);
    }

    public void AddTo(Command command)
    {
        ArgumentNullException.ThrowIfNull(command);
        foreach (var option in _options)
        {
            command.Options.Add(option);
        }
    }

    public TSettings Read(TSettings defaults, ParseResult result)
    {
        var settings = defaults;
        foreach (var apply in _apply)
        {
            settings = apply(settings, result);
        }

        return settings;
    }

    public IEnumerator<Option> GetEnumerator() => _options.GetEnumerator();

    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
}
