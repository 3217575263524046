namespace Bao.Server;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Bao server");
        return args.Length >= 0 ? 0 : 1;
    }
}
