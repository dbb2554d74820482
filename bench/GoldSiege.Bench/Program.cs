/*
 * Finds the workloads by reflection, creates one of each through its parameterless constructor,
 * and runs the one named by the first argument, or all of them, passing on the other arguments.
 */
using System.Reflection;
using GoldSiege.Bench;

// Every IBenchWorkload in this assembly is a command; "all" runs them in name order.
var workloads = Assembly.GetExecutingAssembly().GetTypes()
    .Where(t => typeof(IBenchWorkload).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false })
    .Select(t => (IBenchWorkload)Activator.CreateInstance(t)!)
    .OrderBy(w => w.Name, StringComparer.Ordinal)
    .ToList();

if (args.Length == 0 || args[0] is "-h" or "--help")
{
    Console.WriteLine("usage: GoldSiege.Bench <workload|all> [options]");
    foreach (var w in workloads)
    {
        Console.WriteLine($"  {w.Name,-12} {w.Description}");
    }
    // Help that was asked for succeeds; a missing name is a usage error.
    return args.Length == 0 ? 2 : 0;
}

var rest = args[1..];
if (args[0] == "all")
{
    var rc = 0;
    foreach (var w in workloads)
    {
        // Later workloads still run after one fails, and the failure stays in the combined code.
        rc |= w.Run(rest);
    }
    return rc;
}

var chosen = workloads.FirstOrDefault(w => w.Name == args[0]);
if (chosen is null)
{
    Console.Error.WriteLine($"unknown workload '{args[0]}'");
    return 2;
}
return chosen.Run(rest);
