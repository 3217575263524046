/*
 * Gives a test its own uniquely named directory and a path inside it; the file itself is not
 * created here.
 */
namespace Bao.Desktop.Tests.Support;

/// <summary>A file name in a fresh temporary directory, removed with it.</summary>
public sealed class TempFile : IDisposable
{
    private readonly string _dir = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "bao-test-" + Guid.NewGuid().ToString("N"));

    public TempFile(string name)
    {
        Directory.CreateDirectory(_dir);
        Path = System.IO.Path.Combine(_dir, name);
    }

    public string Path { get; }

    public void Dispose()
    {
        // An IOException during clean-up is swallowed, so it cannot fail the test.
        try
        {
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
