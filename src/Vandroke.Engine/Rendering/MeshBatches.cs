namespace Vandroke.Engine.Rendering;

/// <summary>Cuts mesh sources into runs that each combine into one mesh of a bounded size.</summary>
public static class MeshBatches
{
    /// <summary>
    /// The sources in order, cut into runs of at most <paramref name="maxVertices"/> vertices (the
    /// most a 16-bit index reaches by default) and <paramref name="maxItems"/> sources; a source
    /// larger than the cap gets a run of its own. Always at least one run.
    /// </summary>
    public static List<List<CombineInstance>> Split(IReadOnlyList<CombineInstance> items, int maxVertices = MeshSplitter.MaxVertices, int maxItems = int.MaxValue)
    {
        var batches = new List<List<CombineInstance>> { new() };
        int count = 0;
        foreach (var item in items)
        {
            int v = item.Mesh.VertexCount;
            if ((count > 0 && count + v > maxVertices) || batches[^1].Count >= maxItems)
            {
                batches.Add(new());
                count = 0;
            }
            batches[^1].Add(item);
            count += v;
        }
        return batches;
    }
}
