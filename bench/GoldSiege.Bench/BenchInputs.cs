namespace GoldSiege.Bench;

/// <summary>Finds the shared benchmark inputs: <c>../shared/bench</c> beside the repository root.</summary>
internal static class BenchInputs
{
    public static string Folder()
    {
        foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
        {
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            {
                if (System.IO.File.Exists(System.IO.Path.Combine(dir.FullName, "GoldSiege.slnx")))
                {
                    var shared = System.IO.Path.GetFullPath(System.IO.Path.Combine(dir.FullName, "..", "shared", "bench"));
                    if (Directory.Exists(shared))
                    {
                        return shared;
                    }
                }
            }
        }
        throw new DirectoryNotFoundException("Benchmark inputs not found: expected ../shared/bench beside the folder holding GoldSiege.slnx");
    }

    public static string Path(string name) => System.IO.Path.Combine(Folder(), name);
}
