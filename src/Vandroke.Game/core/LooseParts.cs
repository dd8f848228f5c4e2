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
}
