using Bao.Desktop.Hosting;
using Bao.Desktop.SelfPlay;
using Bao.Desktop.Settings;

namespace Bao.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        if (SelfPlayOptions.IsRequested(args))
        {
            return SelfPlayRunner.Run(args, Console.Out, Console.Error);
        }

        var (settings, error) = LaunchSettings.Parse(args);
        if (settings is null)
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(LaunchSettings.Usage);
            return ExitCodes.Usage;
        }

        if (settings.Help)
        {
            Console.WriteLine(LaunchSettings.Usage);
            return ExitCodes.Ok;
        }

        return DesktopApp.Run(settings, DataPaths.Default(), Console.Error);
    }
}
