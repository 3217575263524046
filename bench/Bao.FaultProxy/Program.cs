using System.Globalization;
using Bao.FaultProxy;

// A fault proxy on its own, for runs by hand (two windows, one cut off): forwards a loopback port to the server and
// takes its faults from standard input, one a line: "cut SECONDS", "silence SECONDS", "quit".
//   dotnet Bao.FaultProxy.dll --target http://127.0.0.1:47615 --listen 47700 --delay 80-200
if (!TryParse(args, out var target, out var listen, out var min, out var max))
{
    Console.Error.WriteLine("usage: Bao.FaultProxy --target http://127.0.0.1:PORT --listen PORT [--delay MIN-MAX ms]");
    return 2;
}

await using var proxy = new FaultProxy(target!, TimeSpan.FromMilliseconds(min), TimeSpan.FromMilliseconds(max), seed: 1, listen);
Console.WriteLine($"fault proxy: {proxy.Address} -> {target}, delay {min}-{max} ms each way");
while (Console.ReadLine() is { } line)
{
    var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
    var seconds = parts.Length > 1 && double.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s is >= 0 and <= 600 ? s : 0;
    switch (parts.FirstOrDefault())
    {
        case "cut":
            proxy.Cut(TimeSpan.FromSeconds(seconds));
            Console.WriteLine($"fault proxy: cut, refusing for {seconds} s");
            break;
        case "silence":
            proxy.Silence(TimeSpan.FromSeconds(seconds));
            Console.WriteLine($"fault proxy: silent for {seconds} s");
            break;
        case "quit":
            return 0;
        default:
            Console.WriteLine("fault proxy: commands are cut SECONDS, silence SECONDS, quit");
            break;
    }
}
return 0;

static bool TryParse(string[] args, out Uri? target, out int listen, out double min, out double max)
{
    target = null;
    listen = 0;
    min = 0;
    max = 0;
    for (var i = 0; i + 1 < args.Length; i += 2)
    {
        switch (args[i])
        {
            case "--target" when Uri.TryCreate(args[i + 1], UriKind.Absolute, out var uri):
                target = uri;
                break;
            case "--listen" when int.TryParse(args[i + 1], CultureInfo.InvariantCulture, out var port) && port is >= 1024 and <= 65535:
                listen = port;
                break;
            case "--delay" when args[i + 1].Split('-') is [var a, var b]
                && double.TryParse(a, CultureInfo.InvariantCulture, out min) && double.TryParse(b, CultureInfo.InvariantCulture, out max) && min >= 0 && max >= min && max <= 10000:
                break;
            default:
                return false;
        }
    }
    return target is not null && listen != 0;
}
