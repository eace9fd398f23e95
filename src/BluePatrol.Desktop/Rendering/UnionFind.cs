namespace BluePatrol.Desktop.Rendering;

/// <summary>Disjoint sets over 0…n−1 in a parent array (each entry starts as its own index), with path halving.</summary>
internal static class UnionFind
{
    public static int Find(int[] parent, int i)
    {
        while (parent[i] != i)
        {
            parent[i] = parent[parent[i]];
            i = parent[i];
        }
        return i;
    }

    /// <summary>Joins the sets of <paramref name="a"/> and <paramref name="b"/>; the smaller index stays the root.</summary>
    public static void Union(int[] parent, int a, int b)
    {
        a = Find(parent, a);
        b = Find(parent, b);
        if (a != b) parent[Math.Max(a, b)] = Math.Min(a, b);
    }
}
