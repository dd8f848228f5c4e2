/*
 * Runs the benchmarks picked by the first argument: no name prints the list, "all" takes the whole
 * registry, and the remaining arguments go unchanged to each chosen benchmark. Usages are checked
 * for the whole selection before the first run. The exit code is 0 for success or help, 2 for a
 * bad name or argument, and 1 when there is no display.
 */
using Vandroke.Bench;
using Vandroke.Engine.Hosting;

Vandroke.Game.GameProcess.Install();

var benches = BenchRegistry.All;
if (args.Length == 0 || args[0] is "list" or "--help" or "-h")
{
    Console.WriteLine("benchmarks:");
    foreach (var b in benches) Console.WriteLine($"  {b.Name,-24} {b.Description}");
    Console.WriteLine("run: dotnet run -c Release --project bench/Vandroke.Bench -- <name>|all [args]   (<name> --help shows its options)");
    return 0;
}
var chosen = args[0] == "all" ? benches : benches.Where(b => b.Name == args[0]).ToArray();
if (chosen.Length == 0) { Console.Error.WriteLine($"no benchmark named '{args[0]}' (list shows them)"); return 2; }
var rest = args.Skip(1).ToArray();
if (rest.Any(a => a is "--help" or "-h"))
{
    foreach (var b in chosen) Console.WriteLine($"{b.Name} {(b.Usage == "" ? "(no options)" : b.Usage)}\n  {b.Description}");
    return 0;
}
// With "all", one benchmark that rejects an option keeps the others from starting too.
foreach (var b in chosen)
    if (BenchArgs.Check(b.Usage, rest) is string bad) { Console.Error.WriteLine($"{b.Name}: {bad}; '{b.Name} --help' lists its options"); return 2; }
foreach (var b in chosen)
{
    Console.WriteLine($"== {b.Name}");
    try { b.Run(rest); }
    catch (BadArgumentException e) { Console.Error.WriteLine($"{b.Name}: {e.Message}"); return 2; }
    catch (NoDisplayException e) { Console.Error.WriteLine(e.Message); return 1; }
}
return 0;
