using Xunit.Sdk;
using Xunit.v3;

// Every test may run beside any other, not only beside other classes: each program run has its own
// data folder and each window test its own X screen (VirtualDisplay). Tests that share the process's
// console stay in the "console" collection, which runs alone.
[assembly: Parallelization(Mode = ParallelMode.All)]
