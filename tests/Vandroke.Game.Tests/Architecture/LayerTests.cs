using Vandroke.Game.Core;

namespace Vandroke.Game.Tests.Architecture;

/// <summary>
/// The layers, read from the compiled assemblies: the engine knows nothing of the game, and inside
/// the game a namespace refers only to its own layer and the ones below it.
/// </summary>
public class LayerTests
{
    /// <summary>The game's layers from the bottom up; the engine lies below them all.</summary>
    static readonly (string Prefix, int Layer)[] GameLayers =
    [
        ("Vandroke.Game.Content.Tracks.", 0),   // data only: the built-in track list
        ("Vandroke.Game.Core.", 1),
        ("Vandroke.Game.Vehicle.", 2),
        ("Vandroke.Game.World.", 3),            // elements act on the bikes and riders
        ("Vandroke.Game.Play.", 4),
        ("Vandroke.Game.Editor.", 5),
        ("Vandroke.Game.Frontend.", 6),
        ("Vandroke.Game.Content.", 7),          // templates and scenes put everything together
    ];
    const int RootLayer = 8;                    // Program and the process reset

    static string Namespace(string fullName)
    {
        int plus = fullName.IndexOf('+');
        string outer = plus < 0 ? fullName : fullName[..plus];
        int dot = outer.LastIndexOf('.');
        return dot < 0 ? "" : outer[..dot];
    }

    /// <summary>The layer of a game type; null for a type outside the game.</summary>
    static int? Layer(string fullName)
    {
        string ns = Namespace(fullName) + ".";
        if (!ns.StartsWith("Vandroke.Game.", StringComparison.Ordinal)) return null;
        foreach (var (prefix, layer) in GameLayers)
            if (ns.StartsWith(prefix, StringComparison.Ordinal)) return layer;
        if (ns == "Vandroke.Game.") return RootLayer;
        throw new InvalidOperationException($"{Namespace(fullName)} has no layer: add its folder to the layers here and in the README");
    }

    internal static IReadOnlyList<string> WrongWayReferences(TypeReferences refs)
    {
        var wrong = new List<string>();
        foreach (var (type, targets) in refs.References)
        {
            if (Layer(type) is not int from) continue;
            foreach (var target in targets)
                if (Layer(target) is int to && to > from) wrong.Add($"{type} -> {target}");
        }
        wrong.Sort(StringComparer.Ordinal);
        return wrong;
    }

    /// <summary>
    /// Names that a type spells as strings but a higher layer owns: a string constant of a higher
    /// layer inlined by the compiler, or a message named after a method only a higher layer
    /// declares. A name that the type's own layer or one below owns as a constant is the lower
    /// layer's, wherever else it is repeated.
    /// </summary>
    internal static IReadOnlyList<string> HiddenNames(TypeReferences game, TypeReferences engine)
    {
        int LayerOf(string type) => Layer(type) ?? -1;
        var owned = new Dictionary<string, int>(StringComparer.Ordinal);     // a constant's value: its lowest owning layer
        var methods = new Dictionary<string, int>(StringComparer.Ordinal);   // a method name: its lowest declaring layer
        void Lowest(Dictionary<string, int> table, string key, int layer) => table[key] = table.TryGetValue(key, out var l) ? Math.Min(l, layer) : layer;
        foreach (var refs in new[] { engine, game })
        {
            foreach (var (type, values) in refs.Constants) foreach (var v in values) Lowest(owned, v, LayerOf(type));
            foreach (var (type, names) in refs.Methods) foreach (var n in names) Lowest(methods, n, LayerOf(type));
        }
        var higherConstants = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (type, values) in game.Constants) foreach (var v in values) higherConstants.TryAdd(v, type);

        var wrong = new List<string>();
        foreach (var (type, literals) in game.Strings)
        {
            if (Layer(type) is not int from) continue;
            bool Own(string name) => owned.TryGetValue(name, out var l) && l <= from;
            foreach (var text in literals)
                if (text.Length > 2 && !Own(text) && owned.TryGetValue(text, out var l) && l > from)
                    wrong.Add($"{type} spells \"{text}\", a constant of layer {l}");
            foreach (var message in game.Messages[type])
                if (!Own(message) && methods.TryGetValue(message, out var l) && l > from)
                    wrong.Add($"{type} sends \"{message}\", a method of layer {l} only");
        }
        wrong.Sort(StringComparer.Ordinal);
        return wrong;
    }

    static string GamePath => typeof(GameProcess).Assembly.Location;
    static string EnginePath => typeof(Engine.Core.GameObject).Assembly.Location;

    [Fact]
    public void The_engine_refers_to_nothing_of_the_game()
    {
        var refs = TypeReferences.Read(EnginePath);
        Assert.DoesNotContain(refs.AssemblyReferences, a => a.StartsWith("Vandroke.Game", StringComparison.Ordinal));
        var gameNames = refs.References.SelectMany(kv => kv.Value.Where(t => t.StartsWith("Vandroke.Game.", StringComparison.Ordinal)).Select(t => $"{kv.Key} -> {t}"));
        Assert.Empty(gameNames);
        Assert.All(refs.References.Keys.Where(t => t.StartsWith("Vandroke.", StringComparison.Ordinal)),
            t => Assert.StartsWith("Vandroke.Engine.", t, StringComparison.Ordinal));
    }

    [Fact]
    public void Inside_the_game_every_reference_points_down_the_layers()
    {
        var refs = TypeReferences.Read(GamePath);
        // The reader sees the references that matter: bikes use the engine and the shared state.
        Assert.Contains("Vandroke.Engine.Core.Component", refs.References["Vandroke.Game.Vehicle.Bike.Moto2"]);
        Assert.Contains("Vandroke.Game.Core.State.GUISettingss", refs.References["Vandroke.Game.Vehicle.Bike.Moto2"]);
        var wrong = WrongWayReferences(refs);
        Assert.True(wrong.Count == 0, "references against the layers:\n" + string.Join("\n", wrong));
    }

    [Fact]
    public void No_name_of_a_higher_layer_is_spelled_out_as_a_constant_or_a_message()
    {
        var game = TypeReferences.Read(GamePath);
        // The reader sees the names that matter: the replay sends the style message, the particles name the landscape.
        Assert.Contains(GameMessages.ChangeStyle, game.Messages["Vandroke.Game.Core.Replay.Recorder"]);
        Assert.Contains(SceneObjectNames.Landscape, game.Strings["Vandroke.Game.Vehicle.Bike.ParticleControl"]);
        var hidden = HiddenNames(game, TypeReferences.Read(EnginePath));
        Assert.True(hidden.Count == 0, "names of higher layers:\n" + string.Join("\n", hidden));
    }
}
