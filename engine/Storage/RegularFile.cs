using System.Runtime.InteropServices;

namespace Ladderline.Engine.Storage;

/// <summary>
/// Reading and replacing files that must be plain files: a device, a FIFO or a link in their
/// place would hang a read, feed it without end, or be replaced by the write. On Linux the kind
/// comes from statx(2); elsewhere only folders (and, for targets, links) are told apart.
/// </summary>
public static partial class RegularFile
{
    private const int AtFdCwd = -100;
    private const int AtSymlinkNoFollow = 0x100;
    private const uint StatxType = 0x1;
    private const int StatxSize = 256;
    private const int StatxModeOffset = 28;
    private const int ODirectory = 0x10000;

    private enum Kind { Missing, Regular, Folder, Link, CharacterDevice, BlockDevice, Fifo, Socket, Unknown }

    /// <summary>
    /// What keeps <paramref name="path"/> (links followed) from being read as a plain file, as a
    /// few words ("a FIFO", "a folder", "missing"); null for a regular file.
    /// </summary>
    public static string? ReadProblem(string path) => Describe(KindOf(path, followLinks: true));

    /// <summary>
    /// What keeps an existing <paramref name="path"/> from being replaced by a written file (it
    /// is a link, a device, a FIFO, a folder); null when it is missing or a regular file.
    /// </summary>
    public static string? TargetProblem(string path)
    {
        var kind = KindOf(path, followLinks: false);
        return kind is Kind.Missing or Kind.Regular ? null : Describe(kind);
    }

    /// <summary>
    /// The bytes of the regular file at <paramref name="path"/>, or a few words saying why not:
    /// not a regular file, larger than <paramref name="maxBytes"/>, unreadable. Reads at most one
    /// byte past the limit, whatever the file claims its size to be.
    /// </summary>
    public static (byte[]? Bytes, string? Problem) Read(string path, long maxBytes)
    {
        try
        {
            if (ReadProblem(path) is { } problem) return (null, problem);
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.None);
            using var buffer = new MemoryStream();
            var chunk = new byte[64 * 1024];
            while (true)
            {
                int n = stream.Read(chunk, 0, (int)Math.Min(chunk.Length, maxBytes + 1 - buffer.Length));
                if (n == 0) break;
                buffer.Write(chunk, 0, n);
                if (buffer.Length > maxBytes) return (null, $"larger than {SizeText(maxBytes)}");
            }
            return (buffer.ToArray(), null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return (null, "unreadable: " + OneLineText.Escape(e.Message));
        }
    }

    /// <summary>"1 MiB" for 1 &lt;&lt; 20, else the bytes.</summary>
    public static string SizeText(long bytes) =>
        bytes % (1 << 20) == 0 ? $"{bytes >> 20} MiB" : $"{bytes} bytes";

    /// <summary>
    /// Flushes a folder's entries (a rename into it) to the disk, on Linux; false elsewhere or
    /// when it could not be done, which callers may ignore: the rename itself has happened.
    /// </summary>
    public static bool SyncFolder(string folder)
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            int fd = Open(folder, ODirectory);
            if (fd < 0) return false;
            try
            {
                return FSync(fd) == 0;
            }
            finally
            {
                _ = Close(fd);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    private static Kind KindOf(string path, bool followLinks)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return Kind.Unknown;
        }
        if (OperatingSystem.IsLinux() && StatxKind(full, followLinks) is { } kind) return kind;
        try
        {
            var info = new FileInfo(full);
            if (!followLinks && info.LinkTarget is not null) return Kind.Link;
            if (Directory.Exists(full)) return Kind.Folder;
            return File.Exists(full) ? Kind.Regular : Kind.Missing;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Kind.Unknown;
        }
    }

    private static unsafe Kind? StatxKind(string path, bool followLinks)
    {
        byte* buffer = stackalloc byte[StatxSize];
        int result;
        try
        {
            result = Statx(AtFdCwd, path, followLinks ? 0 : AtSymlinkNoFollow, StatxType, buffer);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
        if (result != 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            // ENOENT, ENOTDIR: nothing there; ENOSYS: an old kernel, use the fallback.
            if (errno is 2 or 20) return Kind.Missing;
            return errno == 38 ? null : Kind.Unknown;
        }
        int mode = *(ushort*)(buffer + StatxModeOffset) & 0xF000;
        return mode switch
        {
            0x8000 => Kind.Regular,
            0x4000 => Kind.Folder,
            0xA000 => Kind.Link,
            0x2000 => Kind.CharacterDevice,
            0x6000 => Kind.BlockDevice,
            0x1000 => Kind.Fifo,
            0xC000 => Kind.Socket,
            _ => Kind.Unknown,
        };
    }

    private static string? Describe(Kind kind) => kind switch
    {
        Kind.Regular => null,
        Kind.Missing => "no such file",
        Kind.Folder => "a folder, not a file",
        Kind.Link => "a symbolic link, not a regular file",
        Kind.CharacterDevice => "a character device, not a regular file",
        Kind.BlockDevice => "a block device, not a regular file",
        Kind.Fifo => "a FIFO, not a regular file",
        Kind.Socket => "a socket, not a regular file",
        _ => "not a regular file, or its kind cannot be told",
    };

    [LibraryImport("libc.so.6", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static unsafe partial int Statx(int dirFd, string path, int flags, uint mask, byte* buffer);

    [LibraryImport("libc.so.6", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc.so.6", EntryPoint = "fsync", SetLastError = true)]
    private static partial int FSync(int fd);

    [LibraryImport("libc.so.6", EntryPoint = "close", SetLastError = true)]
    private static partial int Close(int fd);
}
