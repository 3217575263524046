using System.Reflection;

namespace Bao.Engine;

/// <summary>The release's version as the build stamped it into the assemblies (one setting for the whole solution).</summary>
public static class AppVersion
{
    public static string Current { get; } = Of(typeof(AppVersion).Assembly);

    /// <summary>The informational version of <paramref name="assembly"/>, or its plain version when it has none.</summary>
    public static string Of(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        return assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
            ?? assembly.GetName().Version?.ToString(3)
            ?? "0.0.0";
    }
}
