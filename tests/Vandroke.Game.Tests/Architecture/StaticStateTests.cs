/*
 * Holds the number of mutable static fields in an assembly against the size of its source.
 * Reflection gives the fields and a line count of the project's folder under src gives the size,
 * so the check needs the source tree beside the build. A second test runs the same field finder
 * over a nested class of samples to pin down what counts.
 */
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Vandroke.Game.Tests.Architecture;

/// <summary>
/// The game keeps its process-wide state in the session of each runtime, not in statics: the
/// assembly may declare only a handful of mutable static fields (auto-properties with a setter
/// and field-like events have one each), as few per line of source as the engine.
/// </summary>
public class StaticStateTests
{
    const int MostPerTenThousandLines = 5;

    /// <summary>
    /// Generated types such as lambda caches are skipped whole, but generated fields inside
    /// ordinary types stay in; that is how backing fields of auto-properties and events get
    /// counted. A readonly field is left out even when the object it holds can change.
    /// </summary>
    internal static IReadOnlyList<string> MutableStatics(Assembly assembly) =>
        [.. assembly.GetTypes()
            .Where(t => !t.IsDefined(typeof(CompilerGeneratedAttribute), false))
            .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                .Where(f => !f.IsLiteral && !f.IsInitOnly)
                .Select(f => $"{t.FullName}.{f.Name}"))
            .Order(StringComparer.Ordinal)];

    static int NonBlankLines(string folder) =>
        Directory.EnumerateFiles(folder, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}") && !f.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}"))
            .Sum(f => File.ReadLines(f).Count(l => !string.IsNullOrWhiteSpace(l)));

    static string SourceFolder(string project)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Vandroke.sln"))) return Path.Combine(dir.FullName, "src", project);
        throw new DirectoryNotFoundException($"No folder above {AppContext.BaseDirectory} holds Vandroke.sln.");
    }

    [Theory]
    [InlineData("Vandroke.Game")]
    [InlineData("Vandroke.Engine")]
    public void An_assembly_keeps_at_most_five_mutable_statics_per_ten_thousand_lines(string project)
    {
        var assembly = project == "Vandroke.Game" ? typeof(GameProcess).Assembly : typeof(Engine.Core.GameObject).Assembly;
        var statics = MutableStatics(assembly);
        int lines = NonBlankLines(SourceFolder(project));
        // Guards the ratio below: a folder that yields few lines fails here with its own message.
        Assert.True(lines > 5000, $"{project} read as {lines} lines");
        // Multiplied out to avoid integer division: 12,000 lines give 60,000 on the right, so 6
        // statics pass and 7 fail.
        Assert.True(statics.Count * 10_000 <= MostPerTenThousandLines * lines,
            $"{statics.Count} mutable statics in {lines} lines of {project}:\n" + string.Join("\n", statics));
    }

    static class Counted
    {
        public static int plain;
        public static int Property { get; set; }
        public static event Action? Happened;
        public static int Forwarding { get => plain; set => plain = value; }
        public const int Constant = 1;
        public static readonly int[] Table = [1, 2];
        public static void Raise() => Happened?.Invoke();
    }

    [Fact]
    public void Fields_auto_properties_with_a_setter_and_events_count_and_nothing_else()
    {
        // The 9 is the length of "+Counted.", which leaves the bare field name.
        var mine = MutableStatics(typeof(StaticStateTests).Assembly).Where(n => n.Contains("+Counted.")).Select(n => n[(n.IndexOf("+Counted.") + 9)..]);
        Assert.Equal(["<Property>k__BackingField", "Happened", "plain"], mine.Order(StringComparer.Ordinal));
    }
}
