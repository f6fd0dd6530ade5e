using System.Runtime.InteropServices;

namespace KovaRun.Desktop.Rendering;

/// <summary>
/// The two OpenGL entry points the window needs beyond what the drawing library offers: the renderer's name, to
/// choose a quality tier, and a flush, which lets a software rasteriser's worker threads start on the commands
/// sent so far instead of waiting for the buffer swap. Both are looked up in the system's GL library once a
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
                return;
            }
        }
    }
}
