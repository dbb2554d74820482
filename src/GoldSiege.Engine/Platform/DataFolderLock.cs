namespace GoldSiege.Engine;

/// <summary>
/// Keeps a second running game off a data folder: an exclusive advisory lock on a file in it
/// (flock on Unix, a share lock on Windows), held for the life of the process and released by the
/// operating system on any exit, a crash or a kill included. The file itself holds nothing.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    private readonly FileStream? stream;

    private DataFolderLock(FileStream? stream, bool heldElsewhere, string? problem)
    {
        this.stream = stream;
        HeldElsewhere = heldElsewhere;
        Problem = problem;
    }

    /// <summary>True while this process holds the lock.</summary>
    public bool IsHeld => stream is not null;

    /// <summary>Another process holds the lock: another game is using the folder.</summary>
    public bool HeldElsewhere { get; }

    /// <summary>Why the lock file could not be made (a read-only folder), when neither held here nor elsewhere.</summary>
    public string? Problem { get; }

    /// <summary>Takes the lock on <paramref name="lockPath"/> without waiting.</summary>
    public static DataFolderLock Acquire(string lockPath)
    {
        try
        {
            // A link planted at the name is removed rather than followed.
            if (NoFollowFile.IsLink(lockPath))
            {
                NoFollowFile.RemoveEntry(lockPath);
            }
            var fs = new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return new DataFolderLock(fs, heldElsewhere: false, problem: null);
        }
        catch (IOException e) when (IsSharingViolation(e))
        {
            return new DataFolderLock(null, heldElsewhere: true, problem: null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new DataFolderLock(null, heldElsewhere: false, problem: e.Message);
        }
    }

    // .NET reports a held flock with the errno as HResult (EWOULDBLOCK: 11 on Linux, 35 on macOS);
    // Windows reports ERROR_SHARING_VIOLATION or ERROR_LOCK_VIOLATION.
    private static bool IsSharingViolation(IOException e) => OperatingSystem.IsWindows()
        ? (e.HResult & 0xFFFF) is 32 or 33
        : e.HResult == (OperatingSystem.IsMacOS() ? 35 : 11);

    public void Dispose() => stream?.Dispose();
}
