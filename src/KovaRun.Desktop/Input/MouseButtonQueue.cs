using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;

namespace KovaRun.Desktop.Input;

/// <summary>
/// The left mouse button as the interface and the run read it, once per frame, without losing a click. The drawing
/// library keeps only the button's state, so a click whose press and release both fall between two frames leaves no
/// trace in it. Where the windowing layer's button callback can be reached (Linux: the drawing library ships with its
/// symbol table, and the windowing layer is linked into it), the callback is chained: every press and release is
/// queued in order, then handed out one a frame, so such a click reads as a press in one frame and its release in the
/// next. Anywhere else the button's state is read as before.
/// </summary>
public static unsafe class MouseButtonQueue
{
    private const int LeftButton = 0;
    private const int GlfwPress = 1;

    // Presses (true) and releases (false) of the left button since they were last handed out, oldest first.
    private static readonly Queue<bool> transitions = new();
    private static delegate* unmanaged<nint, int, int, int, void> chained;
    private static bool down;
    private static bool pressed;
    private static bool released;

    /// <summary>True once the button callback is chained and clicks are queued.</summary>
    public static bool Queued { get; private set; }

    /// <summary>The button went down in this frame.</summary>
    public static bool Pressed => Queued ? pressed : Raylib.IsMouseButtonPressed(MouseButton.Left);

    /// <summary>The button is held in this frame.</summary>
    public static bool Down => Queued ? down : Raylib.IsMouseButtonDown(MouseButton.Left);

    /// <summary>The button came up in this frame.</summary>
    public static bool Released => Queued ? released : Raylib.IsMouseButtonReleased(MouseButton.Left);

    /// <summary>
    /// Chains the button callback of the window that is open now; false (and the button read by its state) where
    /// the windowing layer cannot be reached. Call once, after the window is open for good.
    /// </summary>
    public static bool Install()
    {
        if (Queued || !OperatingSystem.IsLinux())
        {
            return Queued;
        }

        try
        {
            if (!WindowingEntry("glfwGetCurrentContext", out nint getContext) ||
                !WindowingEntry("glfwSetMouseButtonCallback", out nint setCallback))
            {
                return false;
            }

            nint window = ((delegate* unmanaged<nint>)getContext)();
            if (window == 0)
            {
                return false;
            }

            delegate* unmanaged<nint, int, int, int, void> ours = &OnButton;
            chained = (delegate* unmanaged<nint, int, int, int, void>)
                ((delegate* unmanaged<nint, nint, nint>)setCallback)(window, (nint)ours);
            down = Raylib.IsMouseButtonDown(MouseButton.Left);
            Queued = true;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException or InvalidDataException)
        {
            return false;
        }
    }

    /// <summary>Takes this frame's button change from the queue; call once per frame, after the window's events were read.</summary>
    public static void Drain()
    {
        pressed = released = false;
        if (!Queued)
        {
            return;
        }

        // One change a frame, so a press and its release are never seen in the same frame; a repeat of the state
        // the button is already in (a release the window never saw pressed) changes nothing.
        if (transitions.TryDequeue(out bool press))
        {
            pressed = press && !down;
            released = !press && down;
            down = press;
        }
    }

    [UnmanagedCallersOnly]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        if (button == LeftButton)
        {
            transitions.Enqueue(action == GlfwPress);
        }

        if (chained != null)
        {
            chained(window, button, action, mods);
        }
    }

    /// <summary>
    /// The address of a function of the windowing layer inside the loaded drawing library, from the library file's
    /// symbol table; the table is trusted only if it also places one of the library's exported functions where the
    /// loader put it.
    /// </summary>
    private static bool WindowingEntry(string name, out nint address)
    {
        address = 0;
        nint library = NativeLibrary.Load("raylib", typeof(Raylib).Assembly, null);
        if (!NativeLibrary.TryGetExport(library, "InitWindow", out nint anchor) || dladdr(anchor, out DlInfo info) == 0 ||
            info.FileName == 0 || Marshal.PtrToStringUTF8(info.FileName) is not { Length: > 0 } file)
        {
            return false;
        }

        Dictionary<string, ulong> symbols = ElfSymbols.Read(file, ["InitWindow", name]);
        if (!symbols.TryGetValue("InitWindow", out ulong anchorValue) || info.Base + (nint)anchorValue != anchor ||
            !symbols.TryGetValue(name, out ulong value) || value == 0)
        {
            return false;
        }

        address = info.Base + (nint)value;
        return true;
    }

    [DllImport("libc", EntryPoint = "dladdr")]
    private static extern int dladdr(nint address, out DlInfo info);

    [StructLayout(LayoutKind.Sequential)]
    private struct DlInfo
    {
        public nint FileName;
        public nint Base;
        public nint SymbolName;
        public nint SymbolAddress;
    }

    /// <summary>The function symbols of a 64-bit little-endian ELF file's full symbol table (not only its exports).</summary>
    private static class ElfSymbols
    {
        private const int SymbolTable = 2;

        public static Dictionary<string, ulong> Read(string path, IReadOnlyCollection<string> wanted)
        {
            var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
            using FileStream stream = File.OpenRead(path);
            using var reader = new BinaryReader(stream);
            byte[] ident = reader.ReadBytes(16);
            if (ident.Length < 16 || ident[0] != 0x7F || ident[1] != (byte)'E' || ident[2] != (byte)'L' || ident[3] != (byte)'F' ||
                ident[4] != 2 || ident[5] != 1)
            {
                throw new InvalidDataException("not a 64-bit little-endian ELF file");
            }

            stream.Position = 0x28;
            long sectionsAt = reader.ReadInt64();
            stream.Position = 0x3A;
            int sectionSize = reader.ReadUInt16(), sections = reader.ReadUInt16();
            for (int i = 0; i < sections; i++)
            {
                (int type, long offset, long size, int link, long entry) = Section(reader, sectionsAt + (long)i * sectionSize);
                if (type != SymbolTable || entry < 24)
                {
                    continue;
                }

                (_, long namesAt, long namesSize, _, _) = Section(reader, sectionsAt + (long)link * sectionSize);
                stream.Position = namesAt;
                byte[] names = reader.ReadBytes((int)Math.Min(namesSize, int.MaxValue));
                for (long s = 0; s + entry <= size; s += entry)
                {
                    stream.Position = offset + s;
                    int nameAt = reader.ReadInt32();
                    stream.Position = offset + s + 8;
                    ulong value = reader.ReadUInt64();
                    if (nameAt <= 0 || nameAt >= names.Length)
                    {
                        continue;
                    }

                    int end = Array.IndexOf(names, (byte)0, nameAt);
                    string symbol = Encoding.ASCII.GetString(names, nameAt, (end < 0 ? names.Length : end) - nameAt);
                    if (wanted.Contains(symbol))
                    {
                        found.TryAdd(symbol, value);
                    }
                }
            }

            return found;
        }

        private static (int type, long offset, long size, int link, long entry) Section(BinaryReader reader, long at)
        {
            reader.BaseStream.Position = at + 4;
            int type = reader.ReadInt32();
            reader.BaseStream.Position = at + 0x18;
            long offset = reader.ReadInt64(), size = reader.ReadInt64();
            int link = reader.ReadInt32();
            reader.BaseStream.Position = at + 0x38;
            long entry = reader.ReadInt64();
            return (type, offset, size, link, entry);
        }
    }
}
