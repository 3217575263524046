namespace Bao.Soak;

/// <summary>Where the server and the game this soak runs were built: beside this program, in the same configuration.</summary>
internal static class BuiltPrograms
{
    public static string Server => Find("Bao.Server", "Bao.Server.dll");

    public static string Game => Find("Bao.Desktop", "Bao.dll");

    private static string Find(string project, string file)
    {
        var configuration = new DirectoryInfo(AppContext.BaseDirectory).Parent!.Name;
        var path = Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "..", "..", "src", project, "bin", configuration, "net10.0", file));
        return File.Exists(path) ? path : throw new FileNotFoundException($"Build {project} first (it is built with this project).", path);
    }

    public static string Dotnet => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
}
