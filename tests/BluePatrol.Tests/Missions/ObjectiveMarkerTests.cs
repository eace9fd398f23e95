using System.Numerics;
using BluePatrol.Engine.Physics;
using BluePatrol.Engine.UI;
using BluePatrol.Game.Standins.Minimap;
using BluePatrol.Tests.Gameplay;

namespace BluePatrol.Tests.Missions;

public class ObjectiveMarkerTests
{
    public static IEnumerable<object[]> Headings() => Enumerable.Range(0, 36).Select(i => new object[] { i * 10f });

    /// <summary>
    /// Whichever way the car faces, the marker (over the objective or pinned to the screen's edge) and
    /// its distance stay clear of the minimap and the RESET and GET OUT buttons, and the distance
    /// stays on the screen.
    /// </summary>
    [Theory]
    [MemberData(nameof(Headings))]
    public void The_edge_arrow_and_its_distance_keep_clear_of_the_hud(float heading)
    {
        // On the street at the station, so the objective sits on the horizon as a player sees it.
        using var f = new GameplayFixture();
        f.Start();
        f.Accept(0);
        var car = f.Gm.Player!;
        if (car.GetComponent<Rigidbody>() is { } body) { body.IsKinematic = true; body.Velocity = Vector3.Zero; }
        car.Transform.SetPositionAndRotation(car.Transform.Position, Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading * MathF.PI / 180f));
        f.Advance(3);

        var marker = f.Gm.MiniMap!.GetComponent<ObjectiveMarker>()!;
        var markerRect = f.World.Find("ObjectiveMarker")!.GetComponent<UIRect>()!;
        Assert.True(markerRect.GameObject.ActiveSelf, "the marker shows while a mission runs");
        var label = markerRect.Transform.GetChild(0).GameObject.GetComponent<UIRect>()!.WorldRect;
        var arrow = markerRect.WorldRect;
        var screen = new Rect(0, 0, Canvas.ReferenceResolution.X, Canvas.ReferenceResolution.Y);
        Assert.True(Inside(label, screen), $"distance label {label} leaves the screen");
        if (marker.OnScreen) arrow = new Rect(marker.ScreenPosition.X - 12, marker.ScreenPosition.Y - 12, 24, 24);
        foreach (var hud in new[] { f.Gm.resetButton!, f.Gm.in_out! })
        {
            var r = hud.GetComponent<UIRect>()!.WorldRect;
            Assert.False(r.Overlaps(label), $"heading {heading}: distance label {label} over {hud.Name} {r}");
            Assert.False(r.Overlaps(arrow), $"heading {heading}: arrow {arrow} over {hud.Name} {r}");
        }
        var map = Game.Scenes.Gameplay.GameplayScene.MiniMapRect;
        Assert.False(map.Overlaps(label) || map.Overlaps(arrow), $"heading {heading}: the marker covers the minimap");
    }

    /// <summary>
    /// Every way an edge arrow can point (a steep camera pitched over a wall points it up or down, not
    /// only sideways), the arrow and its distance stay off every button, the clock, the health bars,
    /// the speedometer and the minimap of a running mission, and on the screen.
    /// </summary>
    [Fact]
    public void An_arrow_pinned_anywhere_on_the_rim_keeps_clear_of_the_hud()
    {
        using var f = new GameplayFixture();
        f.Start();
        f.Accept(0);
        f.Advance(1);
        var hud = f.World.FindObjectsOfType<UIButton>().Where(b => b.CanUse()).Select(b => (b.GameObject.Name, b.GetComponent<UIRect>()!.WorldRect)).ToList();
        Assert.True(hud.Count >= 5, $"only {hud.Count} buttons in use on the driving screen");
        foreach (var panel in new[] { f.Gm.Timer_text_obj, f.Gm.PlayerHealtBar, f.Gm.health_bar_enemy, f.World.Find("Speedometer") })
            hud.Add((panel!.Name, panel.GetComponent<UIRect>()!.WorldRect));
        hud.Add(("minimap", Game.Scenes.Gameplay.GameplayScene.MiniMapRect));

        var screenSize = Canvas.ReferenceResolution;
        var screen = new Rect(0, 0, screenSize.X, screenSize.Y);
        for (int deg = 0; deg < 360; deg += 5)
        {
            var dir = new Vector2(MathF.Sin(deg * MathF.PI / 180f), -MathF.Cos(deg * MathF.PI / 180f));
            var (at, side) = ObjectiveMarker.PinToEdge(dir, screenSize);
            var arrow = new Rect(at.X - 17, at.Y - 17, 34, 34);
            var label = ObjectiveMarker.LabelRect(at, side, screenSize);
            Assert.True(Inside(label, screen) && Inside(arrow, screen), $"{deg}°: arrow {arrow} or distance {label} leaves the screen");
            foreach (var (name, r) in hud)
            {
                Assert.False(r.Overlaps(arrow), $"{deg}°: arrow {arrow} over {name} {r}");
                Assert.False(r.Overlaps(label), $"{deg}°: distance {label} over {name} {r}");
            }
        }
    }


    private static bool Inside(Rect a, Rect outer) =>
        a.X >= outer.X && a.Y >= outer.Y && a.X + a.Width <= outer.X + outer.Width && a.Y + a.Height <= outer.Y + outer.Height;
}
