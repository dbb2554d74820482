namespace GoldSiege.Bench;

/// <summary>
/// Finds the shared benchmark inputs: <c>shared/bench</c> beside the repository root or beside one of
/// its parents (a worktree kept in a subfolder of the checkout's parent finds them too).
/// </summary>
internal static class BenchInputs
{
    public static string Folder()
    {
        foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
        {
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            {
                if (!System.IO.File.Exists(System.IO.Path.Combine(dir.FullName, "GoldSiege.slnx")))
                {
                    continue;
                }
                for (var up = dir.Parent; up is not null; up = up.Parent)
                {
                    var shared = System.IO.Path.Combine(up.FullName, "shared", "bench");
                    if (Directory.Exists(shared))
                    {
                        return shared;
                    }
                }
            }
        }
        throw new DirectoryNotFoundException("Benchmark inputs not found: expected shared/bench beside the folder holding GoldSiege.slnx or one of its parents");
    }

    public static string Path(string name) => System.IO.Path.Combine(Folder(), name);
}
