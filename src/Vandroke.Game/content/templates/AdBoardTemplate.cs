using System.Numerics;
using Vandroke.Engine.Core;
using Vandroke.Engine.Physics;
using Vandroke.Engine.Rendering;
using Vandroke.Game.Content.Scenes;
using Vandroke.Game.Frontend.Adverts;

namespace Vandroke.Game.Content.Templates;

/// <summary>
/// The advert board: a painted steel frame on a post, its face the second material of the panel's
/// renderer, and a box collider for the pointer on a layer nothing else collides with. Until an
/// advert image arrives the face shows the game's name on a dark panel. Every value is here.
/// </summary>
public static class AdBoardTemplate
{
    public const string Name = "Advert Board";
    /// <summary>Touched by pointer rays only: every collision with it is switched off.</summary>
    public const int AdvertLayer = 16;   // free, and drawn by both race views

    // Sizes in world units (a bike is about 45 long).
    public const float FaceWidth = 128f, FaceHeight = 64f;
    public const float FrameBorder = 5f, FrameDepth = 6f;
    public const float PostRadius = 3f;
    /// <summary>From the board's foot to the frame's lower edge: low enough for the close chase camera to keep the board in view.</summary>
    public const float PostHeight = 48f;
    /// <summary>How far the post reaches below the foot, so that it meets sloping ground.</summary>
    public const float PostFooting = 150f;
    /// <summary>The board's foot from the start point: a little ahead, just behind the track's far edge (out of the riding path, in front of the mountain path's wall).</summary>
    public static readonly Vector3 StartOffset = new(120f, 0f, 130f);

    public static readonly Color FrameColor = new(0.33f, 0.39f, 0.47f);
    public static readonly Color PostColor = new(0.26f, 0.27f, 0.3f);

    // The stand-in face: the name in block letters on a dark blue-grey panel with an orange rule.
    public const int LogoWidth = 256, LogoHeight = 128, LogoCell = 4;
    static readonly Color LogoPanel = new(0.14f, 0.18f, 0.24f);
    static readonly Color LogoLetters = new(0.98f, 0.58f, 0.16f);
    static readonly Color LogoRule = new(0.85f, 0.3f, 0.1f);

    /// <summary>Switches off every collision of the advert layer in the current physics world.</summary>
    public static void ApplyLayers()
    {
        for (int layer = 0; layer < 32; layer++) Physics.IgnoreLayerCollision(AdvertLayer, layer);
    }

    /// <summary>The board template; its root is the panel, with the renderer, the collider and the loader.</summary>
    public static GameObject Build()
    {
        var root = GameObject.CreateTemplate(Name);
        root.Layer = AdvertLayer;
        var frameSize = new Vector3(FaceWidth + 2f * FrameBorder, FaceHeight + 2f * FrameBorder, FrameDepth);
        var face = TemplateParts.Shifted(MeshBuilder.Box(new Vector3(FaceWidth, FaceHeight, 1f)), new Vector3(0f, 0f, -FrameDepth / 2f - 0.5f));
        var panel = new Mesh { Name = Name };
        panel.CombineMeshes([new CombineInstance(MeshBuilder.Box(frameSize), Matrix4x4.Identity), new CombineInstance(face, Matrix4x4.Identity)], mergeSubMeshes: false);
        panel.RecalculateBounds();
        root.AddComponent<MeshFilter>().Mesh = panel;
        root.AddComponent<MeshRenderer>().SharedMaterials =
        [
            TemplateParts.Lit("Advert Frame", FrameColor),
            new Material(Shader.Unlit) { Name = "Advert", Color = Color.White, MainTexture = LogoPanelTexture() },
        ];
        root.AddComponent<BoxCollider>().Size = frameSize;
        root.AddComponent<AdLoader>();

        float postLength = PostHeight + PostFooting;
        var post = TemplateParts.Visual("Post", root, MeshBuilder.Cylinder(PostRadius, postLength, 8), TemplateParts.Lit("Advert Post", PostColor),
            new Vector3(0f, -frameSize.Y / 2f - postLength / 2f, 0f), Vector3.Zero, AdvertLayer);
        post.Transform.LocalPosition += new Vector3(0f, 0f, FrameDepth / 2f + PostRadius);
        return root;
    }

    /// <summary>A board from <paramref name="template"/> under <paramref name="parent"/>, its foot at <paramref name="foot"/> in the parent's space.</summary>
    public static GameObject Place(GameObject template, Transform parent, Vector3 foot)
    {
        var board = EngineObject.Instantiate(template, parent);
        board.Transform.LocalPosition = foot + new Vector3(0f, PostHeight + FaceHeight / 2f + FrameBorder, 0f);
        return board;
    }

    /// <summary>The face shown while no advert image has arrived: the game's name, centred.</summary>
    public static Texture2D LogoPanelTexture()
    {
        var t = Texture2D.Solid(LogoWidth, LogoHeight, LogoPanel);
        t.Name = "Advert Logo";
        string word = IntroLogo.Word;
        int letterCells = 6, wordWidth = (word.Length * letterCells - 1) * LogoCell;
        int left = (LogoWidth - wordWidth) / 2, top = (LogoHeight + 7 * LogoCell) / 2 + LogoCell;
        for (int i = 0; i < word.Length; i++)
            foreach (var (c, r) in IntroLogo.Cells(word[i]))
                Fill(t, left + (i * letterCells + c) * LogoCell, top - (r + 1) * LogoCell, LogoCell, LogoCell, LogoLetters);
        Fill(t, left, top - 9 * LogoCell - 3, wordWidth, 3, LogoRule);
        t.Apply();
        return t;
    }

    static void Fill(Texture2D t, int x0, int y0, int w, int h, Color c)
    {
        for (int y = y0; y < y0 + h; y++)
            for (int x = x0; x < x0 + w; x++) t.SetPixel(x, y, c);
    }
}
