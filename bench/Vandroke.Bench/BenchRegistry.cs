using System.Reflection;

namespace Vandroke.Bench;

public sealed record Bench(string Name, string Description, string Usage, Action<string[]> Run);

/// <summary>
/// Marks a static Run(string[] args) method as a benchmark. Benchmarks print figures; they never assert.
/// <paramref name="usage"/> lists every argument in brackets: "[--name value]", "[--flag]", "[name=value]"
/// or "[positional]"; anything else is refused before the bench runs.
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class BenchmarkAttribute(string name, string description, string usage = "") : Attribute
{
    public string Usage { get; } = usage;
    public string Name { get; } = name;
    public string Description { get; } = description;
}

/// <summary>Every benchmark, found by its attribute, in name order.</summary>
public static class BenchRegistry
{
    public static readonly Bench[] All = typeof(BenchRegistry).Assembly.GetTypes()
        .SelectMany(t => t.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
        .Select(m => (m, a: m.GetCustomAttribute<BenchmarkAttribute>()))
        .Where(x => x.a != null)
        .Select(x => new Bench(x.a!.Name, x.a.Description, x.a.Usage, x.m.CreateDelegate<Action<string[]>>()))
        .OrderBy(b => b.Name, StringComparer.Ordinal)
        .ToArray();
}
