using Vandroke.Bench;

Vandroke.Game.GameProcess.Install();

var benches = BenchRegistry.All;
if (args.Length == 0 || args[0] is "list" or "--help" or "-h")
{
    Console.WriteLine("benchmarks:");
    foreach (var b in benches) Console.WriteLine($"  {b.Name,-24} {b.Description}");
    Console.WriteLine("run: dotnet run -c Release --project bench/Vandroke.Bench -- <name>|all [args]");
    return 0;
}
var chosen = args[0] == "all" ? benches : benches.Where(b => b.Name == args[0]).ToArray();
if (chosen.Length == 0) { Console.Error.WriteLine($"no benchmark named '{args[0]}'"); return 2; }
if (args.Skip(1).Any(a => a is "--help" or "-h"))
{
    foreach (var b in chosen) Console.WriteLine($"{b.Name}: {b.Description}");
    return 0;
}
foreach (var b in chosen)
{
    Console.WriteLine($"== {b.Name}");
    b.Run(args.Skip(1).ToArray());
}
return 0;
