using System.Runtime.InteropServices;

namespace KovaRun.Desktop.Rendering;

/// <summary>
/// The OpenGL entry points the window needs beyond what the drawing library offers: the renderer's name, to choose a
/// quality tier; a flush, which lets a software rasteriser's worker threads start on the commands sent so far instead
/// of waiting for the buffer swap; a depth clear; a texture's channel swizzle; and, where the X window system's GL
/// offers it (GLX_MESA_copy_sub_buffer), showing one rectangle of the back buffer without swapping buffers. They are
/// looked up in the system's GL library once a context is current; without the library the name is empty, the flush
/// does nothing, no swizzle is made and no part of the window can be shown alone.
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
    private static delegate* unmanaged<nint> currentDisplay;
    private static delegate* unmanaged<nint> currentDrawable;
    private static delegate* unmanaged<nint, nint, int, int, int, int, void> copySubBuffer;
    private static bool looked;
    private static bool? partShown;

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
    /// Whether the window can show a part of its back buffer alone (<see cref="ShowPart"/>). The back buffer then
    /// keeps its pixels from frame to frame, since it is never swapped: a frame may redraw only what changed in it.
    /// Asked of the current context once.
    /// </summary>
    public static bool CanShowPart
    {
        get
        {
            if (partShown is { } known)
            {
                return known;
            }

            Look();
            partShown = false;
            if (copySubBuffer == null || currentDisplay == null || currentDrawable == null)
            {
                return false;
            }

            nint display = currentDisplay();
            if (display == 0 || currentDrawable() == 0 || !NativeLibrary.TryLoad("libX11.so.6", out nint x11) ||
                !NativeLibrary.TryGetExport(x11, "XDefaultScreen", out nint defaultScreen) ||
                !NativeLibrary.TryGetExport(glLibrary, "glXQueryExtensionsString", out nint query))
            {
                return false;
            }

            int screen = ((delegate* unmanaged<nint, int>)defaultScreen)(display);
            string extensions = Marshal.PtrToStringUTF8((nint)((delegate* unmanaged<nint, int, byte*>)query)(display, screen)) ?? "";
            partShown = extensions.Split(' ').Contains("GLX_MESA_copy_sub_buffer");
            return partShown.Value;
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

    /// <summary>
    /// Shows the rectangle of the back buffer (window pixels, top-left origin, in a window <paramref name="windowHeight"/>
    /// high) in the window, leaving the back buffer as it is; what was sent before is drawn first.
    /// Only where <see cref="CanShowPart"/>.
    /// </summary>
    public static void ShowPart(PixelRect r, int windowHeight)
    {
        if (CanShowPart && !r.IsEmpty)
        {
            // The window system counts rows from the bottom.
            copySubBuffer(currentDisplay(), currentDrawable(), r.X, windowHeight - r.Bottom, r.Width, r.Height);
        }
    }

    private static nint glLibrary;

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
                glLibrary = lib;
                if (NativeLibrary.TryGetExport(lib, "glXGetCurrentDisplay", out nint cd) &&
                    NativeLibrary.TryGetExport(lib, "glXGetCurrentDrawable", out nint cw) &&
                    NativeLibrary.TryGetExport(lib, "glXCopySubBufferMESA", out nint cs))
                {
                    currentDisplay = (delegate* unmanaged<nint>)cd;
                    currentDrawable = (delegate* unmanaged<nint>)cw;
                    copySubBuffer = (delegate* unmanaged<nint, nint, int, int, int, int, void>)cs;
                }

                return;
            }
        }
    }
}
