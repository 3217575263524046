namespace Bao.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Bao");
        return args.Length >= 0 ? 0 : 1;
    }
}
