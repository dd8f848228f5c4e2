using System.Numerics;
using Vandroke.Engine.Core;
using Vandroke.Engine.Physics;
using Vandroke.Engine.Rendering;
using Vandroke.Game.Frontend.Startup;

namespace Vandroke.Game.Content.Scenes;

/// <summary>
/// The intro's two logos, both the game's name in block letters: a wall of loose blocks that the
/// explosion blows apart, and below it the lettering the camera settles on, one object per letter.
/// Sizes, colours and masses are here.
/// </summary>
public static class IntroLogo
{
    public const string Word = "VANDROKE";
    public static readonly Vector3 WallCentre = new(0f, 1.48f, 0.35f);
    public static readonly Vector3 LetteringCentre = new(0f, 0.48f, 0.2f);
    public const float WallBlock = 0.024f;      // edge of one wall block
    public const float LetteringBlock = 0.05f;  // edge of one block of the lettering
    public const float BlockMass = 1f;
    public static readonly Color WallColor = new(0.98f, 0.58f, 0.16f);
    public static readonly Color WallAccent = new(0.85f, 0.3f, 0.1f);
    public static readonly Color LetteringColor = new(0.3f, 0.62f, 0.95f);

    // 5 × 7 block glyphs, top row first.
    static readonly Dictionary<char, string[]> Glyphs = new()
    {
        ['V'] = ["X...X", "X...X", "X...X", "X...X", ".X.X.", ".X.X.", "..X.."],
        ['A'] = [".XXX.", "X...X", "X...X", "XXXXX", "X...X", "X...X", "X...X"],
        ['N'] = ["X...X", "XX..X", "XX..X", "X.X.X", "X..XX", "X..XX", "X...X"],
        ['D'] = ["XXXX.", "X...X", "X...X", "X...X", "X...X", "X...X", "XXXX."],
        ['R'] = ["XXXX.", "X...X", "X...X", "XXXX.", "X.X..", "X..X.", "X...X"],
        ['O'] = [".XXX.", "X...X", "X...X", "X...X", "X...X", "X...X", ".XXX."],
        ['K'] = ["X...X", "X..X.", "X.X..", "XX...", "X.X..", "X..X.", "X...X"],
        ['E'] = ["XXXXX", "X....", "X....", "XXXX.", "X....", "X....", "XXXXX"],
    };

    /// <summary>The block cells of a letter as (column, row) from its top left; none for a letter without a glyph.</summary>
    public static IEnumerable<(int Column, int Row)> Cells(char letter)
    {
        if (!Glyphs.TryGetValue(char.ToUpperInvariant(letter), out var rows)) yield break;
        for (int r = 0; r < rows.Length; r++)
            for (int c = 0; c < rows[r].Length; c++)
                if (rows[r][c] == 'X') yield return (c, r);
    }

    /// <summary>The wall of loose blocks; its blocks are kinematic until the explosion.</summary>
    public static Transform BuildWall(Transform parent)
    {
        var wall = new GameObject("Block Logo");
        wall.Transform.SetParent(parent, false);
        wall.Transform.Position = WallCentre;
        var mesh = MeshBuilder.Box(WallBlock * 0.92f);
        Material[] materials =
        [
            new Material(Shader.Lit) { Name = "Logo", Color = WallColor },
            new Material(Shader.Lit) { Name = "Logo Accent", Color = WallAccent },
        ];
        float letterWidth = 6 * WallBlock;
        float left = -(Word.Length * letterWidth - WallBlock) / 2f;
        int n = 0;
        for (int i = 0; i < Word.Length; i++)
            foreach (var (c, r) in Cells(Word[i]))
            {
                var block = new GameObject("Block " + n);
                block.Transform.SetParent(wall.Transform, false);
                block.Transform.Position = WallCentre + new Vector3(left + i * letterWidth + (c + 0.5f) * WallBlock, (3 - r) * WallBlock, 0f);
                block.AddComponent<MeshFilter>().Mesh = mesh;
                block.AddComponent<MeshRenderer>().SharedMaterial = materials[(n++ * 7 + r) % 5 == 0 ? 1 : 0];
                block.AddComponent<BoxCollider>().Size = new Vector3(WallBlock * 0.92f);
                var body = block.AddComponent<Rigidbody>();
                body.Mass = BlockMass;
                body.IsKinematic = true;
            }
        return wall.Transform;
    }

    /// <summary>The lettering: one object per letter with its collider for the pointer and its own material.</summary>
    public static Transform BuildLettering(Transform parent)
    {
        var lettering = new GameObject("Game Logo");
        lettering.Transform.SetParent(parent, false);
        lettering.Transform.Position = LetteringCentre;
        var mesh = MeshBuilder.Box(new Vector3(LetteringBlock * 0.96f, LetteringBlock * 0.96f, LetteringBlock * 1.6f));
        float letterWidth = 6 * LetteringBlock;
        float left = -(Word.Length * letterWidth - LetteringBlock) / 2f;
        for (int i = 0; i < Word.Length; i++)
        {
            var letter = new GameObject("Letter " + Word[i]);
            letter.Transform.SetParent(lettering.Transform, false);
            letter.Transform.Position = LetteringCentre + new Vector3(left + i * letterWidth + 2.5f * LetteringBlock, 0f, 0f);
            var material = new Material(Shader.Lit) { Name = "Letter", Color = LetteringColor };
            foreach (var (c, r) in Cells(Word[i]))
            {
                var block = new GameObject("Block");
                block.Transform.SetParent(letter.Transform, false);
                block.Transform.LocalPosition = new Vector3((c - 2f) * LetteringBlock, (3 - r) * LetteringBlock, 0f);
                block.AddComponent<MeshFilter>().Mesh = mesh;
                block.AddComponent<MeshRenderer>().SharedMaterial = material;
            }
            letter.AddComponent<BoxCollider>().Size = new Vector3(5 * LetteringBlock, 7 * LetteringBlock, LetteringBlock * 1.6f);
            letter.AddComponent<LetterAnimation>().material = material;
        }
        return lettering.Transform;
    }
}
