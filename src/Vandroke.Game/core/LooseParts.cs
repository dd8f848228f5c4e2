using Vandroke.Engine.Core;
using Vandroke.Game.Core.Replay;

namespace Vandroke.Game.Core;

/// <summary>
/// The loose parts a passive bike leaves lying about, by the names they carry. The spawner clears
/// them and the recorder takes them back when a replay starts, so both read this one list.
/// </summary>
public static class LooseParts
{
    public static readonly IReadOnlyList<string> Names =
        ["S_FrontWheel", "S_FrontWheel2", "S_Manubrio", "S_RearWheel", "S_RearWheel2", "S_Pinchazo Trasero", "S_Pinchazo Delantero"];

    /// <summary>The loose parts of both players' passive bikes: each name alone and with "_2".</summary>
    public static readonly IReadOnlyList<string> OfBoth = [.. Names, .. Names.Select(n => n + "_2")];

    /// <summary>
    /// The first active object of that name that is left over: a part recorded for the replay
    /// (a ridden bike's tyre patch) plays its own samples and is never one, and nor is a part of a
    /// bike still in use (a ridden bike, its twin, a crash ghost), whose patches bear the same names.
    /// Objects in <paramref name="skip"/> (already doomed this frame) are passed over.
    /// </summary>
    public static GameObject? FindLeftover(string name, ISet<GameObject>? skip = null)
    {
        foreach (var root in EngineRuntime.Current.Scenes.ActiveScene.RootObjects.ToArray())
            if (!InUse(root) && FindIn(root, name, skip) is { } found) return found;
        return null;
    }

    /// <summary>A bike root other than a passive bike or its twin: what a crash leaves is all that is swept.</summary>
    static bool InUse(GameObject root)
        => root.Name.Contains("Moto", StringComparison.Ordinal)
           && !root.Name.StartsWith(Content.Templates.BikeCopies.PassiveRootName, StringComparison.Ordinal);

    static GameObject? FindIn(GameObject go, string name, ISet<GameObject>? skip)
    {
        if (!go || !go.ActiveSelf) return null;
        if (go.Name == name && !(skip?.Contains(go) ?? false) && go.GetComponent<RecordedObject>() == null) return go;
        foreach (var child in go.Transform.Children)
            if (FindIn(child.GameObject, name, skip) is { } found) return found;
        return null;
    }

    /// <summary>Removes the first left-over part of each name, of both players.</summary>
    public static void RemoveLeftovers()
    {
        var doomed = new HashSet<GameObject>();
        foreach (var name in OfBoth)
            if (FindLeftover(name, doomed) is { } part) { doomed.Add(part); EngineObject.Destroy(part); }
    }
}
