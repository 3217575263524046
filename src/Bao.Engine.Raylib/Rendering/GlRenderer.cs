using System.Runtime.InteropServices;

namespace Bao.Engine.Raylib.Rendering;

/// <summary>What the GL driver says it is, and whether that is a renderer running on the CPU.</summary>
public static class GlRenderer
{
    private const uint GlRendererName = 0x1F01;

    // Renderers that rasterise on the CPU (Mesa's and other vendors'): they share the frame with the game on the CPU.
    private static readonly string[] SoftwareMarks = ["llvmpipe", "softpipe", "swrast", "software rasterizer", "swiftshader", "lavapipe", "gdi generic", "basic render"];

    public static bool IsSoftware(string? renderer) =>
        renderer is not null && SoftwareMarks.Any(mark => renderer.Contains(mark, StringComparison.OrdinalIgnoreCase));

    /// <summary>The level to draw at: the one asked for, else full on a GPU and cheap on a software renderer.</summary>
    public static RenderQuality Choose(RenderQuality? requested, string? renderer) =>
        requested ?? (IsSoftware(renderer) ? RenderQuality.Cheap : RenderQuality.Full);

    /// <summary>The current context's GL_RENDERER string, or "unknown" when the GL library cannot be asked.</summary>
    public static unsafe string Current()
    {
        foreach (var name in LibraryNames())
        {
            if (!NativeLibrary.TryLoad(name, out var lib))
            {
                continue;
            }

            if (NativeLibrary.TryGetExport(lib, "glGetString", out var export))
            {
                var text = ((delegate* unmanaged<uint, byte*>)export)(GlRendererName);
                return text is null ? "unknown" : Marshal.PtrToStringUTF8((nint)text) ?? "unknown";
            }
        }

        return "unknown";
    }

    private static string[] LibraryNames() =>
        OperatingSystem.IsWindows() ? ["opengl32.dll"]
        : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
        : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
}
