/*
 * Checks that a lock file admits one holder at a time and that a symbolic link under its name is
 * replaced, not written through.
 */
namespace GoldSiege.Engine.Tests.Platform;

public sealed class DataFolderLockTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so no two tests share a folder or a lock file.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("gs-lock-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void OneHolderAtATimeAndReleasedOnDispose()
    {
        var path = Path.Combine(dir, "game.lock");
        using (var first = DataFolderLock.Acquire(path))
        {
            Assert.True(first.IsHeld);
            // Disposed at the end of the block, before first, so neither is open when the path is
            // acquired again.
            using var second = DataFolderLock.Acquire(path);
            Assert.False(second.IsHeld);
            Assert.True(second.HeldElsewhere);
            // A lock held by someone else is an expected outcome, not reported as a problem.
            Assert.Null(second.Problem);
        }
        using var again = DataFolderLock.Acquire(path);
        Assert.True(again.IsHeld);
    }

    [Fact]
    public void ALinkPlantedAtTheLockNameIsNotFollowed()
    {
        var victim = Path.Combine(dir, "victim.txt");
        File.WriteAllText(victim, "keep me");
        var path = Path.Combine(dir, "game.lock");
        File.CreateSymbolicLink(path, victim);

        using var held = DataFolderLock.Acquire(path);

        Assert.True(held.IsHeld);
        Assert.Null(new FileInfo(path).LinkTarget);
        Assert.Equal("keep me", File.ReadAllText(victim));
    }
}
