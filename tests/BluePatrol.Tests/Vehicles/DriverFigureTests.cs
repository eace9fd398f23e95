/*
 * Checks that the seated driver or rider figure has no part hanging in the air. It builds the
 * figure, lets it run, takes a world box for each mesh renderer and spreads out from the first
 * part through boxes that touch. Parts that are never reached are named in the failure message.
 */
using System.Numerics;
using BluePatrol.Engine.Core;
using BluePatrol.Engine.Hosting;
using BluePatrol.Engine.Rendering;
using BluePatrol.Game.Scenes.Player;

namespace BluePatrol.Tests.Vehicles;

public class DriverFigureTests
{
    /// <summary>The world box of what a renderer draws.</summary>
    private static (Vector3 Min, Vector3 Max) Bounds(MeshRenderer r)
    {
        // The limits start inside out, so the first corner replaces both.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            // The three low bits of i choose the sides: i = 5, binary 101, gives (0.5, -0.5, 0.5),
            // and 0 to 7 cover all eight corners.
            var c = new Vector3((i & 1) == 0 ? -0.5f : 0.5f, (i & 2) == 0 ? -0.5f : 0.5f, (i & 4) == 0 ? -0.5f : 0.5f);
            // The order matters: the corner is scaled, rotated and offset in the renderer's local
            // space before the transform takes it to the world.
            var p = r.Transform.TransformPoint(r.LocalOffset + Vector3.Transform(c * r.LocalSize, r.LocalRotation));
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return (min, max);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Every_part_of_the_seated_figure_joins_the_rest(bool rider)
    {
        using var host = new HeadlessHost();
        var seat = new GameObject(host.World, "Seat");
        var figure = DriverFigure.Build(seat, new Vector3(0, 0.6f, 0), rider);
        host.Step(2); // the limbs are stretched between shoulders and hands as the figure runs

        var parts = figure.GetComponentsInChildren<MeshRenderer>(true).Select(r => (r.GameObject.Name, Box: Bounds(r))).ToList();
        // A small gap still counts as touching, so parts that only just meet do not fail on
        // rounding.
        const float touch = 0.02f;
        bool Touch((Vector3 Min, Vector3 Max) a, (Vector3 Min, Vector3 Max) b) =>
            a.Min.X <= b.Max.X + touch && b.Min.X <= a.Max.X + touch &&
            a.Min.Y <= b.Max.Y + touch && b.Min.Y <= a.Max.Y + touch &&
            a.Min.Z <= b.Max.Z + touch && b.Min.Z <= a.Max.Z + touch;

        // Everything reached from the first part through parts that touch.
        var joined = new HashSet<int> { 0 };
        // An index is marked as joined when it is pushed, so each part is visited once and the
        // loop ends.
        var todo = new Stack<int>(joined);
        while (todo.Count > 0)
        {
            int i = todo.Pop();
            for (int j = 0; j < parts.Count; j++)
                if (!joined.Contains(j) && Touch(parts[i].Box, parts[j].Box)) { joined.Add(j); todo.Push(j); }
        }
        var floating = parts.Where((_, i) => !joined.Contains(i)).Select(p => p.Name).ToList();
        Assert.True(floating.Count == 0, $"{(rider ? "rider" : "driver")}: {string.Join(", ", floating)} float free of the rest");
    }
}
