using System.Numerics;

namespace BluePatrol.Desktop.Rendering;

/// <summary>
/// Items (the city's chunks, its solid boxes) grouped by the square of ground their centre lies in,
/// each group with the bounds of all its items, so one view test can pass over a whole group out of
/// sight instead of testing its items one by one every frame.
/// </summary>
internal sealed class BoundsGroups
{
    public readonly record struct Group(Vector3 Min, Vector3 Max, int First, int Count);

    public static readonly BoundsGroups Empty = new(Array.Empty<Group>(), Array.Empty<int>());

    /// <summary>The groups; a group's items are <see cref="Items"/>[First .. First + Count].</summary>
    public readonly Group[] Groups;

    /// <summary>Indices into the list the groups were made from, group by group.</summary>
    public readonly int[] Items;

    private BoundsGroups(Group[] groups, int[] items)
    {
        Groups = groups;
        Items = items;
    }

    public static BoundsGroups Of(int count, Func<int, (Vector3 Min, Vector3 Max)> bounds, float cellSize)
    {
        var cells = new Dictionary<(int, int), List<int>>();
        for (int i = 0; i < count; i++)
        {
            var (min, max) = bounds(i);
            var centre = (min + max) * 0.5f;
            var key = ((int)MathF.Floor(centre.X / cellSize), (int)MathF.Floor(centre.Z / cellSize));
            if (!cells.TryGetValue(key, out var list)) cells[key] = list = new List<int>();
            list.Add(i);
        }
        var groups = new List<Group>(cells.Count);
        var items = new List<int>(count);
        foreach (var list in cells.Values)
        {
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            foreach (int i in list)
            {
                var b = bounds(i);
                min = Vector3.Min(min, b.Min);
                max = Vector3.Max(max, b.Max);
            }
            groups.Add(new Group(min, max, items.Count, list.Count));
            items.AddRange(list);
        }
        return new BoundsGroups(groups.ToArray(), items.ToArray());
    }
}
