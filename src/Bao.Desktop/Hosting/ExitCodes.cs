/*
 * Run methods return these; a missing display differs from other failures.
 */
namespace Bao.Desktop.Hosting;

public static class ExitCodes
{
    public const int Ok = 0;
    public const int Failure = 1;
    public const int NoDisplay = 2;
    public const int Usage = 64;
}
