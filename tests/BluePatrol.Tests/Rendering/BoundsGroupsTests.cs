using System.Numerics;
using BluePatrol.Desktop.Rendering;

namespace BluePatrol.Tests.Rendering;

public class BoundsGroupsTests
{
    [Fact]
    public void Every_item_is_in_exactly_one_group_whose_bounds_hold_it()
    {
        // Boxes strewn over a few squares, some straddling a square's edge and one far larger than a square.
        var rng = new Random(7);
        var boxes = Enumerable.Range(0, 200).Select(_ =>
        {
            var min = new Vector3(rng.NextSingle() * 500 - 250, rng.NextSingle() * 5, rng.NextSingle() * 500 - 250);
            return (Min: min, Max: min + new Vector3(1 + rng.NextSingle() * 60, 1 + rng.NextSingle() * 40, 1 + rng.NextSingle() * 60));
        }).Append((Min: new Vector3(-900, -1, -900), Max: new Vector3(900, 0, 900))).ToList();

        var groups = BoundsGroups.Of(boxes.Count, i => boxes[i], cellSize: 120f);

        Assert.Equal(Enumerable.Range(0, boxes.Count), groups.Items.OrderBy(i => i));
        foreach (var g in groups.Groups)
        {
            for (int k = g.First; k < g.First + g.Count; k++)
            {
                var (min, max) = boxes[groups.Items[k]];
                Assert.True(Vector3.Min(min, g.Min) == g.Min && Vector3.Max(max, g.Max) == g.Max, $"box {min}..{max} sticks out of its group {g.Min}..{g.Max}");
            }
        }
        Assert.InRange(groups.Groups.Length, 16, 36); // by the squares of their centres, not one group per box
    }
}
