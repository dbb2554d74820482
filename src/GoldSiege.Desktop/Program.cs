/*
 * Hands the process arguments to GameProgram.Execute and returns its exit code.
 */
using GoldSiege.Desktop;

return GameProgram.Execute(args);
