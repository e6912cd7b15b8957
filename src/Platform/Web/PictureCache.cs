using System.Security.Cryptography;
using System.Text;

namespace Mudline.Platform.Web;

/// <summary>
/// Downloaded pictures kept on disk between runs, so what was shown last time shows again at once. Each
/// address has one file, named by the SHA-256 of the address (nothing of the address itself reaches the file
/// system). Files are written whole or not at all, the folder is kept under <see cref="MaxTotalBytes"/> by
/// dropping the oldest, and a file is checked again when read: a plain file within the size bound that decodes
/// like a fresh download, else it is deleted. Reads and writes run in the background.
/// </summary>
public sealed class PictureCache
{
    public const long DefaultMaxTotalBytes = 16L * 1024 * 1024;
    private const string Extension = ".img";

    public PictureCache(string folder, long maxTotalBytes = DefaultMaxTotalBytes, int maxFileBytes = WebRequest.DefaultMaxPictureBytes)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxTotalBytes);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxFileBytes);
        Folder = Path.GetFullPath(folder);
        MaxTotalBytes = maxTotalBytes;
        MaxFileBytes = maxFileBytes;
    }

    public string Folder { get; }
    public long MaxTotalBytes { get; }
    public int MaxFileBytes { get; }

    /// <summary>The file that holds the picture of <paramref name="address"/>.</summary>
    public string PathFor(string address)
    {
        ArgumentNullException.ThrowIfNull(address);
        return Path.Combine(Folder, Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(address))) + Extension);
    }

    /// <summary>Starts reading the picture kept for <paramref name="address"/>; a routine can yield the answer.</summary>
    public PictureCacheRead Read(string address)
    {
        var read = new PictureCacheRead();
        string path = PathFor(address);
        _ = Task.Run(() => read.Complete(ReadNow(path)));
        return read;
    }

    /// <summary>Keeps <paramref name="encoded"/> (a picture that has already decoded) for <paramref name="address"/>; the task reports a failure as text, or null.</summary>
    public Task<string?> Write(string address, byte[] encoded)
    {
        ArgumentNullException.ThrowIfNull(encoded);
        string path = PathFor(address);
        return Task.Run(() => WriteNow(path, encoded));
    }

    private PictureCacheRead.Outcome ReadNow(string path)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) return PictureCacheRead.Outcome.Missing;
            // A link, or a device or pipe (which report no length), is never a picture this cache wrote.
            if (info.LinkTarget is not null || info.Length <= 0 || info.Length > MaxFileBytes)
                return Drop(path, $"the cached picture {info.Name} is not a plain file of 1 to {MaxFileBytes} bytes");
            byte[] bytes = ReadBounded(path);
            if (!PictureDecoder.TryDecode(bytes, out _, out var texture, out string error))
                return Drop(path, $"the cached picture {info.Name} is refused: {error}");
            return new PictureCacheRead.Outcome(texture, bytes, null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new PictureCacheRead.Outcome(null, null, $"the cached picture could not be read: {e.Message}");
        }
    }

    private byte[] ReadBounded(string path)
    {
        using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        var buffer = new byte[MaxFileBytes + 1];
        int total = 0, read;
        while (total < buffer.Length && (read = file.Read(buffer, total, buffer.Length - total)) > 0) total += read;
        if (total > MaxFileBytes) throw new IOException($"the file grew beyond {MaxFileBytes} bytes while it was read");
        return buffer[..total];
    }

    private static PictureCacheRead.Outcome Drop(string path, string reason)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            reason += $" (and could not be deleted: {e.Message})";
        }
        return new PictureCacheRead.Outcome(null, null, reason);
    }

    private string? WriteNow(string path, byte[] encoded)
    {
        if (encoded.Length == 0 || encoded.Length > MaxFileBytes) return $"a picture of {encoded.Length} bytes is not kept";
        string temporary = path + "." + Guid.NewGuid().ToString("N") + ".part";
        try
        {
            Directory.CreateDirectory(Folder);
            File.WriteAllBytes(temporary, encoded);
            File.Move(temporary, path, overwrite: true);
            Prune(keep: path);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temporary);
            return $"the picture could not be kept in {Folder}: {e.Message}";
        }
    }

    // Oldest first, until the folder's pictures fit; the one just written stays.
    private void Prune(string keep)
    {
        var files = new DirectoryInfo(Folder).GetFiles("*" + Extension);
        long total = 0;
        foreach (var f in files) total += f.Length;
        if (total <= MaxTotalBytes) return;
        Array.Sort(files, static (a, b) => a.LastWriteTimeUtc.CompareTo(b.LastWriteTimeUtc));
        foreach (var f in files)
        {
            if (total <= MaxTotalBytes) break;
            if (string.Equals(f.FullName, keep, StringComparison.Ordinal)) continue;
            long length = f.Length;
            if (TryDelete(f.FullName)) total -= length;
        }
    }

    private static bool TryDelete(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
