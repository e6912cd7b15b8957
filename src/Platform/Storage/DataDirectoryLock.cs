namespace Mudline.Platform.Storage;

/// <summary>
/// Marks a data directory as used by one running game: an exclusive lock on <c>prefs.lock</c>, held
/// while the store is open and dropped by the system when the process ends, however it ends. The file
/// itself stays empty; only its lock counts.
/// </summary>
internal sealed class DataDirectoryLock : IDisposable
{
    public const string FileName = "prefs.lock";

    public enum Outcome { Taken, InUse, ReadOnly }

    private readonly FileStream _file;

    private DataDirectoryLock(FileStream file) => _file = file;

    public static Outcome TryTake(string directory, out DataDirectoryLock? taken, out string detail)
    {
        taken = null;
        detail = "";
        string path = Path.Combine(directory, FileName);
        FileStream file;
        try
        {
            // FileShare.None takes an exclusive advisory lock (flock on Linux) that a second opener fails on.
            file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (UnauthorizedAccessException e)
        {
            detail = e.Message;
            return Outcome.ReadOnly;
        }
        catch (IOException e) when (IsReadOnlyFileSystem(e))
        {
            detail = e.Message;
            return Outcome.ReadOnly;
        }
        catch (IOException e)
        {
            detail = e.Message;
            return Outcome.InUse;
        }
        taken = new DataDirectoryLock(file);
        return Outcome.Taken;
    }

    private static bool IsReadOnlyFileSystem(IOException e) => (e.HResult & 0xFFFF) == 30; // EROFS

    public void Dispose() => _file.Dispose();
}
