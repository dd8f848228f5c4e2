using System.Numerics;
using Vandroke.Engine.Core;
using Vandroke.Engine.Rendering;
using Vandroke.Game.World.Terrain;

namespace Vandroke.Game.Play;

/// <summary>Where a static element's mesh part goes when the run's static elements are merged.</summary>
public enum MergeRole { Main, Post, Separate }

// The merge of the static elements' meshes into a few, so that a ride draws a handful of objects.
public partial class LevelControl
{
    public const int MergeChunks = 4;
    public const string MergedPrefix = "Part_";
    /// <summary>The post texture is stretched along the post's length.</summary>
    public static readonly Vector2 PostTiling = new(1f, 220f);
    public const string BumpMapProperty = "_BumpMap";
    /// <summary>The most vertices one merged mesh holds: the largest a 16-bit index can reach.</summary>
    public const int MaxMergedVertices = 65535;

    static readonly string[] KeptWhole = ["Mine", "Explosive", "Bus", "Car", "Rock", "Tire"];
    static readonly string[] Blasting = ["Mine", "Explosive"];

    /// <summary>
    /// The role of a mesh part named <paramref name="name"/> whose parent is named <paramref name="parent"/>
    /// and whose parent's parent's parent is <paramref name="greatGrandparent"/>: the obstacle of an
    /// element that moves or explodes, a mine's anchor and columns, every "Column1" and "CubeSelect"
    /// stay separate; a "Column" is a post; anything else joins the main mesh.
    /// </summary>
    public static MergeRole RoleOf(string name, string? parent, string? greatGrandparent)
    {
        static bool Any(string? text, string[] words) => text != null && words.Any(w => text.Contains(w, StringComparison.Ordinal));
        if (name == "Obstacle" && Any(parent, KeptWhole)) return MergeRole.Separate;
        if (name == "Column1") return MergeRole.Separate;
        if (name == "Column" && Any(greatGrandparent, Blasting)) return MergeRole.Separate;
        if (name == "Anchor" && Any(parent, Blasting)) return MergeRole.Separate;
        if (name == "CubeSelect") return MergeRole.Separate;
        return name == "Column" ? MergeRole.Post : MergeRole.Main;
    }

    /// <summary>The chunk bounds [start, end) of <paramref name="n"/> parts over <see cref="MergeChunks"/> chunks of n / 4 + 1.</summary>
    public static (int Start, int End)[] Chunks(int n)
    {
        int c = n / MergeChunks + 1;
        var chunks = new (int, int)[MergeChunks];
        int s = 0;
        for (int k = 0; k < MergeChunks; k++)
        {
            int e = Math.Min(s + c, n);
            chunks[k] = (s, e);
            s = e;
        }
        return chunks;
    }

    /// <summary>
    /// Merges every mesh part under <see cref="staticObjCollector"/> into "Part_0" to "Part_3" with the
    /// landscape's element material and, under <see cref="staticPosts"/>, their posts with the
    /// stretched copy. Parts that must stay separate keep their renderers. The merged vertices are
    /// in each collector's own space, so the collectors may stand anywhere.
    /// </summary>
    public virtual void MergeMeshes()
    {
        if (staticObjCollector == null) return;
        var filters = staticObjCollector.GameObject.GetComponentsInChildren<MeshFilter>();
        if (filters.Length == 0) return;
        var material = GameObject.Find(TerrainControl.ObjectName)?.GetComponent<TerrainControl>()?.GetMaterial();
        var posts = material == null ? null : new Material(material) { Name = material.Name + " Posts" };
        if (posts != null)
        {
            posts.MainTextureScale = PostTiling;
            posts.SetTextureScale(BumpMapProperty, PostTiling);
        }
        var postParent = staticPosts ?? staticObjCollector;
        var merged = new List<MeshFilter>();
        var main = new List<CombineInstance>();
        var post = new List<CombineInstance>();
        var chunks = Chunks(filters.Length);
        for (int k = 0; k < chunks.Length; k++)
        {
            var (s, e) = chunks[k];
            for (int i = s; i < e; i++)
            {
                var f = filters[i];
                var t = f.Transform;
                var role = RoleOf(f.GameObject.Name, t.Parent?.Name, t.Parent?.Parent?.Parent?.Name);
                if (role == MergeRole.Separate || f.SharedMesh == null) continue;
                (role == MergeRole.Post ? post : main).Add(new CombineInstance(f.SharedMesh, t.LocalToWorldMatrix));
                if (f.GameObject.GetComponent<Renderer>() is { } r) Destroy(r);
                merged.Add(f);
            }
            MakeMerged(staticObjCollector, k, main, material);
            MakeMerged(postParent, k, post, posts);
            main.Clear();
            post.Clear();
        }
        if (staticPosts != null) staticPosts.SetParent(staticObjCollector, true);
        foreach (var f in merged) Destroy(f);
    }

    /// <summary>One "Part_k" under <paramref name="parent"/>, or several where the parts hold more vertices than one mesh may.</summary>
    static void MakeMerged(Transform parent, int k, List<CombineInstance> items, Material? material)
    {
        var toLocal = parent.WorldToLocalMatrix;
        foreach (var batch in Batches(items))
        {
            var go = new GameObject(MergedPrefix + k, parent);
            go.Transform.LocalPosition = Vector3.Zero;
            go.Transform.LocalRotation = Quaternion.Identity;
            go.Transform.LocalScale = Vector3.One;
            var mesh = new Mesh { Name = MergedPrefix + k };
            mesh.CombineMeshes(batch.Select(c => c with { Transform = c.Transform * toLocal }).ToList());
            go.AddComponent<MeshFilter>().SharedMesh = mesh;
            var renderer = go.AddComponent<MeshRenderer>();
            if (material != null) renderer.SharedMaterial = material;
        }
    }

    /// <summary>The parts in order, cut into runs of at most <see cref="MaxMergedVertices"/> vertices; always at least one run.</summary>
    public static List<List<CombineInstance>> Batches(IReadOnlyList<CombineInstance> items) => MeshBatches.Split(items, MaxMergedVertices);
}
