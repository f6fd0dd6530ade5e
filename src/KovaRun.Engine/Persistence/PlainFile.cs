using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace KovaRun.Engine;

/// <summary>
/// Opens the game's own files in its folders so that only a plain file is used: a link planted at the name is
/// refused (never followed), and so is a pipe, a device or a socket, which would block the game, feed it endless
/// bytes or send its lines elsewhere. The file's kind is read without following a link and checked again on the
/// opened handle, which must be the same file, so a swap between the two is refused too. Where the system cannot
/// say a file's kind (not Linux) only the link check applies.
/// </summary>
public static class PlainFile
{
    /// <summary>What is at a name, the name itself (a link is not followed).</summary>
    public enum Kind
    {
        Missing,
        Plain,
        Folder,
        Link,
        Special,
    }

    /// <summary>The kind of what is at <paramref name="path"/>.</summary>
    public static Kind KindOf(string path)
    {
        if (Stat.Of(path, out Stat stat))
        {
            return stat.Kind;
        }

        var info = new FileInfo(path);
        if (info.LinkTarget is not null)
        {
            return Kind.Link;
        }

        return info.Exists ? Kind.Plain : Directory.Exists(path) ? Kind.Folder : Kind.Missing;
    }

    /// <summary>
    /// Reads the whole of the plain file at <paramref name="path"/>, at most <paramref name="limit"/> bytes.
    /// </summary>
    /// <exception cref="IOException">It is not a plain file, it is longer than the limit, or it cannot be read.</exception>
    public static byte[] ReadAllBytes(string path, long limit)
    {
        using FileStream stream = OpenExisting(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        long length = stream.Length;
        if (length > limit)
        {
            throw new IOException(path + " is " + length + " bytes, more than the " + limit + " it may hold");
        }

        var bytes = new byte[length];
        stream.ReadExactly(bytes);
        return bytes;
    }

    /// <summary>
    /// Opens <paramref name="path"/> to append to it, creating it (for this user only where the system has modes)
    /// when it is not there.
    /// </summary>
    /// <exception cref="IOException">A link, folder or special file is at the name, or it cannot be opened.</exception>
    public static FileStream OpenAppend(string path)
    {
        for (int attempt = 0; ; attempt++)
        {
            if (KindOf(path) == Kind.Missing)
            {
                try
                {
                    // Create-new refuses a name taken meanwhile, a link included.
                    var options = new FileStreamOptions
                    {
                        Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.ReadWrite,
                    };
                    if (!OperatingSystem.IsWindows())
                    {
                        options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
                    }

                    return new FileStream(path, options);
                }
                catch (IOException) when (attempt < 3 && KindOf(path) != Kind.Missing)
                {
                    continue;
                }
            }

            FileStream stream = OpenExisting(path, FileMode.Open, FileAccess.Write, FileShare.ReadWrite);
            stream.Seek(0, SeekOrigin.End);
            return stream;
        }
    }

    private static FileStream OpenExisting(string path, FileMode mode, FileAccess access, FileShare share)
    {
        bool known = Stat.Of(path, out Stat before);
        Kind kind = known ? before.Kind : KindOf(path);
        if (kind != Kind.Plain)
        {
            throw new IOException(path + " is " + Describe(kind) + ", not a plain file; it is not used");
        }

        SafeFileHandle handle = File.OpenHandle(path, mode, access, share);
        try
        {
            if (known && (!Stat.Of(handle, out Stat after) || after.Kind != Kind.Plain || after.Inode != before.Inode ||
                          after.Device != before.Device))
            {
                throw new IOException(path + " changed while it was opened; it is not used");
            }

            return new FileStream(handle, access);
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    private static string Describe(Kind kind) => kind switch
    {
        Kind.Missing => "missing",
        Kind.Folder => "a folder",
        Kind.Link => "a link",
        _ => "a special file (a pipe, device or socket)",
    };

    /// <summary>The few fields of the system's file status the checks need (Linux's statx, whose layout is fixed).</summary>
    private readonly record struct Stat(Kind Kind, ulong Inode, ulong Device)
    {
        private const int CurrentFolder = -100;
        private const int NoFollow = 0x100;
        private const int EmptyPath = 0x1000;
        private const uint TypeAndInode = 0x1 | 0x100;

        public static bool Of(string path, out Stat stat) => Read(CurrentFolder, path, NoFollow, out stat);

        public static bool Of(SafeFileHandle handle, out Stat stat)
        {
            bool added = false;
            try
            {
                handle.DangerousAddRef(ref added);
                return Read((int)handle.DangerousGetHandle(), "", EmptyPath | NoFollow, out stat);
            }
            finally
            {
                if (added)
                {
                    handle.DangerousRelease();
                }
            }
        }

        private static bool Read(int folder, string path, int flags, out Stat stat)
        {
            stat = default;
            if (!OperatingSystem.IsLinux())
            {
                return false;
            }

            var buffer = new byte[256];
            int result;
            try
            {
                result = statx(folder, path, flags, TypeAndInode, buffer);
            }
            catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
            {
                return false;
            }

            if (result != 0)
            {
                // Only "no such file" is an answer; any other failure leaves the kind to the portable checks.
                if (Marshal.GetLastPInvokeError() == 2)
                {
                    stat = new Stat(Kind.Missing, 0, 0);
                    return true;
                }

                return false;
            }

            int type = BitConverter.ToUInt16(buffer, 28) & 0xF000;
            Kind kind = type switch
            {
                0x8000 => Kind.Plain,
                0x4000 => Kind.Folder,
                0xA000 => Kind.Link,
                _ => Kind.Special,
            };
            ulong device = ((ulong)BitConverter.ToUInt32(buffer, 136) << 32) | BitConverter.ToUInt32(buffer, 140);
            stat = new Stat(kind, BitConverter.ToUInt64(buffer, 32), device);
            return true;
        }

        [DllImport("libc", SetLastError = true)]
        [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
        private static extern int statx(int folder, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, [Out] byte[] buffer);
    }
}
