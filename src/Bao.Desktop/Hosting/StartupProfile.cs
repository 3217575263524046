using System.Runtime;

namespace Bao.Desktop.Hosting;

/// <summary>
/// Most of a start before the first frame is the runtime compiling the game's code on the main thread. The runtime
/// records which methods a start compiled in a file in the data folder, and on the next start compiles them ahead on
/// a background thread while the window opens.
/// </summary>
public static class StartupProfile
{
    public const string FileName = "startup.jitprofile";

    public static void Start(string dataDirectory)
    {
        try
        {
            Directory.CreateDirectory(dataDirectory);
            ProfileOptimization.SetProfileRoot(dataDirectory);
            ProfileOptimization.StartProfile(FileName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Only speed is lost.
        }
    }
}
