using System.Runtime.InteropServices;
using Raylib_cs;

namespace Bao.Engine.Raylib.Rendering;

/// <summary>Texture and frame-buffer calls raylib has no wrapper for, made through the GL library itself.</summary>
internal static unsafe class GlTextures
{
    /// <summary>An RGBA8 texture from bytes, bilinear and repeating.</summary>
    public static Texture2D Load(byte[] rgba, int width, int height, bool repeat)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        uint id;
        fixed (byte* data = rgba)
        {
            id = Rlgl.LoadTexture(data, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        }

        var texture = new Texture2D { Id = id, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Raylib_cs.Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib_cs.Raylib.SetTextureWrap(texture, repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        return texture;
    }

    /// <summary>
    /// Copies a rectangle of colour from the bound read frame buffer to the bound draw one (GL 3.0, so asked of the
    /// driver rather than the library); false when the driver has no such call.
    /// </summary>
    public static bool Blit(int width, int height)
    {
        if (Function("glBlitFramebuffer") is not { } blit)
        {
            return false;
        }

        const uint colourBufferBit = 0x4000;
        const uint nearest = 0x2600;
        ((delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void>)blit)(0, 0, width, height, 0, 0, width, height, colourBufferBit, nearest);
        return true;
    }

    /// <summary>
    /// Makes a one-channel texture read as white with its channel as the alpha (a font atlas's coverage), instead of
    /// grey and opaque; false when the driver has no such call.
    /// </summary>
    public static bool AlphaFromRed(uint textureId)
    {
        if (Function("glTexParameteriv") is not { } parameter)
        {
            return false;
        }

        const uint texture2D = 0x0DE1;
        const uint swizzleRgba = 0x8E46;
        const int one = 1;
        const int red = 0x1903;
        int* swizzle = stackalloc int[] { one, one, one, red };
        Rlgl.EnableTexture(textureId);
        ((delegate* unmanaged<uint, uint, int*, void>)parameter)(texture2D, swizzleRgba, swizzle);
        Rlgl.DisableTexture();
        return true;
    }

    /// <summary>Waits until the driver has drawn everything asked of it so far.</summary>
    public static void Finish()
    {
        if (Function("glFinish") is { } finish)
        {
            ((delegate* unmanaged<void>)finish)();
        }
    }

    private static readonly Dictionary<string, nint?> Functions = [];

    private static nint? Function(string name)
    {
        if (!Functions.TryGetValue(name, out var found))
        {
            found = Resolve(name);
            Functions[name] = found;
        }

        return found;
    }

    private static nint? Resolve(string name)
    {
        foreach (var library in OperatingSystem.IsWindows() ? ["opengl32.dll"] : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"] : new[] { "libGL.so.1", "libGL.so" })
        {
            if (!NativeLibrary.TryLoad(library, out var handle))
            {
                continue;
            }

            if (NativeLibrary.TryGetExport(handle, name, out var export))
            {
                return export;
            }

            // Calls newer than the library's own list come from the context's loader.
            var loaderName = OperatingSystem.IsWindows() ? "wglGetProcAddress" : "glXGetProcAddressARB";
            if (NativeLibrary.TryGetExport(handle, loaderName, out var loader))
            {
                var bytes = System.Text.Encoding.ASCII.GetBytes(name + "\0");
                fixed (byte* text = bytes)
                {
                    var address = ((delegate* unmanaged<byte*, nint>)loader)(text);
                    if (address != 0)
                    {
                        return address;
                    }
                }
            }
        }

        return null;
    }
}
