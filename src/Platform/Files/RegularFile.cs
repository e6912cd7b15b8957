using System.Runtime.InteropServices;
using System.Text;

namespace Mudline.Platform.Files;

/// <summary>
/// Reads files that come from outside the program (levels, scripts, documents) as plain files only: a named
/// pipe would block the read until someone writes to it, and a device such as <c>/dev/zero</c> never ends.
/// The type is checked before the file is opened, and the read itself stops at a byte bound, so a file
/// swapped for a device in between still cannot run on.
/// </summary>
public static partial class RegularFile
{
    /// <summary>
    /// What kind of file system entry <paramref name="path"/> names (links followed): "a regular file",
    /// "a directory", "a named pipe", "a character device", "a block device", "a socket", or null when
    /// nothing is there. Off Linux every existing entry that is not a directory counts as a regular file.
    /// </summary>
    public static string? KindOf(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (OperatingSystem.IsLinux() && TryFileType(path, out int type, out bool missing))
        {
            if (missing) return null;
            return type switch
            {
                FileTypeRegular => Regular,
                FileTypeDirectory => "a directory",
                FileTypeFifo => "a named pipe",
                FileTypeCharacterDevice => "a character device",
                FileTypeBlockDevice => "a block device",
                FileTypeSocket => "a socket",
                _ => "a special file",
            };
        }
        if (Directory.Exists(path)) return "a directory";
        return File.Exists(path) ? Regular : null;
    }

    /// <summary>Whether <paramref name="path"/> names a regular file (after following links).</summary>
    public static bool IsRegular(string path) => KindOf(path) == Regular;

    /// <summary>
    /// The bytes of a regular file of at most <paramref name="maxBytes"/> bytes. Throws
    /// <see cref="FileNotFoundException"/> when nothing is there and <see cref="IOException"/> for anything
    /// else that is not such a file (its message says what it is), as well as for the usual read failures.
    /// </summary>
    public static byte[] ReadAllBytes(string path, int maxBytes)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        string? kind = KindOf(path);
        if (kind is null) throw new FileNotFoundException($"{path} does not exist", path);
        if (kind != Regular) throw new IOException($"{path} is not a regular file but {kind}");
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, 1, FileOptions.SequentialScan);
        // One byte more than allowed tells an oversized file from one that is exactly at the bound.
        var buffer = new byte[Math.Min(maxBytes + 1L, InitialBuffer)];
        int length = 0;
        while (true)
        {
            if (length == buffer.Length)
            {
                if (length > maxBytes) throw new IOException($"{path} is larger than {maxBytes} bytes");
                Array.Resize(ref buffer, (int)Math.Min(maxBytes + 1L, buffer.Length * 2L));
            }
            int read = stream.Read(buffer, length, buffer.Length - length);
            if (read == 0) break;
            length += read;
        }
        if (length > maxBytes) throw new IOException($"{path} is larger than {maxBytes} bytes");
        Array.Resize(ref buffer, length);
        return buffer;
    }

    /// <summary>The text of a regular file of at most <paramref name="maxBytes"/> bytes, as UTF-8 unless a byte order mark says otherwise.</summary>
    public static string ReadAllText(string path, int maxBytes)
    {
        using var reader = new StreamReader(new MemoryStream(ReadAllBytes(path, maxBytes)), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    /// <summary>
    /// The absolute path with every link along it resolved, the folders as well as the file, the way the system
    /// follows them when the file is opened; parts that do not exist are kept as written. Null for a loop of links.
    /// </summary>
    public static string? ResolveLinks(string path)
    {
        string full = Path.GetFullPath(path);
        string root = Path.GetPathRoot(full) ?? "";
        var parts = new Queue<string>(full[root.Length..].Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries));
        string current = root;
        for (int links = 0; parts.Count > 0;)
        {
            string next = Path.Combine(current, parts.Dequeue());
            string? target;
            try
            {
                target = new FileInfo(next).LinkTarget;
            }
            catch (IOException)
            {
                target = null;
            }
            if (target is null)
            {
                current = next;
                continue;
            }
            if (++links > MaxLinks) return null;
            // The link's target and whatever followed the link make the rest of the walk.
            string resolved = Path.GetFullPath(target, current);
            var rest = new Queue<string>(resolved[(Path.GetPathRoot(resolved) ?? "").Length..].Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries));
            foreach (string part in parts) rest.Enqueue(part);
            parts = rest;
            current = Path.GetPathRoot(resolved) ?? root;
        }
        return current;
    }

    private const int MaxLinks = 40; // as the system gives up on a chain of links

    private const string Regular = "a regular file";
    private const int InitialBuffer = 64 * 1024;

    private const int FileTypeMask = 0xF000, FileTypeFifo = 0x1000, FileTypeCharacterDevice = 0x2000, FileTypeDirectory = 0x4000,
        FileTypeBlockDevice = 0x6000, FileTypeRegular = 0x8000, FileTypeSocket = 0xC000;

    private const int CurrentDirectory = -100; // AT_FDCWD
    private const uint WantType = 0x1; // STATX_TYPE
    private const int NoSuchEntry = 2, NotADirectory = 20; // ENOENT, ENOTDIR

    // struct statx is laid out the same on every Linux architecture; stx_mode is the 16 bits at byte 28.
    private const int StatxSize = 256, StatxModeOffset = 28;

    private static bool _statxMissing;

    private static unsafe bool TryFileType(string path, out int type, out bool missing)
    {
        type = 0;
        missing = false;
        if (_statxMissing) return false;
        byte* buffer = stackalloc byte[StatxSize];
        int result;
        try
        {
            result = Statx(CurrentDirectory, path, 0, WantType, buffer);
        }
        catch (EntryPointNotFoundException)
        {
            _statxMissing = true; // a C library older than statx: fall back to what the framework can tell
            return false;
        }
        catch (DllNotFoundException)
        {
            _statxMissing = true;
            return false;
        }
        if (result != 0)
        {
            int error = Marshal.GetLastPInvokeError();
            missing = error is NoSuchEntry or NotADirectory;
            return missing;
        }
        type = *(ushort*)(buffer + StatxModeOffset) & FileTypeMask;
        return true;
    }

    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static unsafe partial int Statx(int directory, string path, int flags, uint mask, byte* buffer);
}
