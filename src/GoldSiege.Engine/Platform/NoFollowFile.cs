namespace GoldSiege.Engine;

/// <summary>
/// Makes a new file in place of whatever stands at a path (a file, a stale copy, or a symbolic link
/// planted there) without following links: the old entry is unlinked and the new file is created
/// exclusively, so writing can never land on a link's target. If something reappears at the path in
/// between, creation fails instead of following it.
/// </summary>
public static class NoFollowFile
{
    /// <param name="bufferSize">0 writes straight through: a failed write (a full disk) then leaves nothing buffered to fail again on close.</param>
    public static FileStream Create(string path, FileOptions options = FileOptions.None, int bufferSize = 4096)
    {
        RemoveEntry(path);
        return new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.Read, bufferSize, options);
    }

    /// <summary>Unlinks a file or a link at <paramref name="path"/> (never a link's target); folders are left.</summary>
    public static void RemoveEntry(string path)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget is not null || info.Exists)
        {
            info.Delete();
        }
    }

    /// <summary>True when <paramref name="path"/> itself is a symbolic link (dangling or not).</summary>
    public static bool IsLink(string path) => new FileInfo(path).LinkTarget is not null;
}
