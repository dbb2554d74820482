namespace GoldSiege.Bench;

/// <summary>One benchmark, run by name: <c>dotnet run -c Release --project bench/GoldSiege.Bench -- NAME</c>.</summary>
public interface IBenchWorkload
{
    string Name { get; }

    string Description { get; }

    /// <summary>Runs the workload and prints its result lines; returns the exit code.</summary>
    int Run(string[] args);
}
