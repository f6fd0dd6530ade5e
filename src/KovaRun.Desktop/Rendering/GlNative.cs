using System.Runtime.InteropServices;

namespace KovaRun.Desktop.Rendering;

/// <summary>
/// The OpenGL entry points the window needs beyond what the drawing library offers: the renderer's name, to
/// choose a quality tier, a flush, which lets a software rasteriser's worker threads start on the commands
/// sent so far instead of waiting for the buffer swap, a depth clear, and a texture's channel swizzle. Both are looked up in the system's GL library once a
/// context is current; without the library the name is empty and the flush does nothing.
/// </summary>
public static unsafe class GlNative
{
    private const uint GlVendor = 0x1F00;
    private const uint GlRenderer = 0x1F01;
    private const uint GlVersion = 0x1F02;

    private static delegate* unmanaged<uint, byte*> getString;
    private static delegate* unmanaged<void> flush;
    private static delegate* unmanaged<uint, void> clear;
    private static delegate* unmanaged<uint, uint, void> bindTexture;
    private static delegate* unmanaged<uint, uint, int, void> texParameter;
    private static bool looked;

    /// <summary>The GL renderer's name, such as "llvmpipe (LLVM 15.0.7, 256 bits)"; empty when unknown.</summary>
    public static string Renderer => Text(GlRenderer);

    public static string Vendor => Text(GlVendor);

    public static string Version => Text(GlVersion);

    /// <summary>Sends the queued GL commands to the rasteriser without waiting for them.</summary>
    public static void Flush()
    {
        Look();
        if (flush != null)
        {
            flush();
        }
    }

    /// <summary>
    /// Empties the depth (and stencil) buffer of the framebuffer drawn into, leaving its colour: for a frame whose
    /// first drawing covers every pixel. Clearing depth alone in a buffer that also holds stencil makes a software
    /// rasteriser keep the stencil bits pixel by pixel; clearing both is a plain fill. False without the GL library
    /// (the caller clears as before).
    /// </summary>
    public static bool ClearDepth()
    {
        Look();
        if (clear == null)
        {
            return false;
        }

        clear(0x0100 | 0x0400);
        return true;
    }

    /// <summary>True when <see cref="ShowRedAsAlpha"/> can work (the GL library has what it needs).</summary>
    public static bool CanSwizzle
    {
        get
        {
            Look();
            return bindTexture != null && texParameter != null;
        }
    }

    /// <summary>
    /// Makes a one-channel texture read as white with its channel as the alpha (a coverage mask, such as the
    /// interface font's atlas, at one byte a pixel instead of two). False without the GL library: the caller keeps a
    /// texture of two channels.
    /// </summary>
    public static bool ShowRedAsAlpha(uint texture)
    {
        if (!CanSwizzle)
        {
            return false;
        }

        const uint texture2D = 0x0DE1, swizzleR = 0x8E42, one = 1, red = 0x1903;
        bindTexture(texture2D, texture);
        texParameter(texture2D, swizzleR, (int)one);
        texParameter(texture2D, swizzleR + 1, (int)one);
        texParameter(texture2D, swizzleR + 2, (int)one);
        texParameter(texture2D, swizzleR + 3, (int)red);
        bindTexture(texture2D, 0);
        return true;
    }

    private static string Text(uint name)
    {
        Look();
        if (getString == null)
        {
            return "";
        }

        byte* text = getString(name);
        return text == null ? "" : Marshal.PtrToStringUTF8((nint)text) ?? "";
    }

    private static void Look()
    {
        if (looked)
        {
            return;
        }

        looked = true;
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
        foreach (string name in names)
        {
            if (!NativeLibrary.TryLoad(name, out nint lib))
            {
                continue;
            }

            if (NativeLibrary.TryGetExport(lib, "glGetString", out nint gs) && NativeLibrary.TryGetExport(lib, "glFlush", out nint fl))
            {
                getString = (delegate* unmanaged<uint, byte*>)gs;
                flush = (delegate* unmanaged<void>)fl;
                clear = NativeLibrary.TryGetExport(lib, "glClear", out nint cl) ? (delegate* unmanaged<uint, void>)cl : null;
                if (NativeLibrary.TryGetExport(lib, "glBindTexture", out nint bt) && NativeLibrary.TryGetExport(lib, "glTexParameteri", out nint tp))
                {
                    bindTexture = (delegate* unmanaged<uint, uint, void>)bt;
                    texParameter = (delegate* unmanaged<uint, uint, int, void>)tp;
                }
                return;
            }
        }
    }
}
