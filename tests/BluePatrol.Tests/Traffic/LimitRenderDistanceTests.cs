/*
 * Checks how LimitRenderDistance turns layer names and distances into a camera's
 * LayerCullDistances. Each test builds its own headless world and fills RenderLimitData in the
 * callback passed to AddComponent, then reads the camera's array or the log.
 */
using BluePatrol.Engine.Core;
using BluePatrol.Engine.Hosting;
using BluePatrol.Engine.Rendering;
using BluePatrol.Game.Scenes.City;
using BluePatrol.Game.Traffic;

namespace BluePatrol.Tests.Traffic;

public class LimitRenderDistanceTests
{
    [Fact]
    public void Named_layers_get_their_distance_and_unknown_names_are_skipped()
    {
        using var host = new HeadlessHost();
        Layers.Register(host.World);
        var cam = new GameObject(host.World, "Camera").AddComponent<Camera>();
        cam.GameObject.AddComponent<LimitRenderDistance>(l =>
        {
            l.RenderLimitData.Add(new LayerRenderLimitData { LayerName = Layers.TrafficName, RenderDistance = 150f });
            l.RenderLimitData.Add(new LayerRenderLimitData { LayerName = "No such layer", RenderDistance = 5f });
            // RenderDistance is left unset here, so the 200 asserted for this layer below is the
            // default.
            l.RenderLimitData.Add(new LayerRenderLimitData { LayerName = Layers.EnemyName });
        });
        Assert.Equal(32, cam.LayerCullDistances.Length);
        Assert.Equal(150f, cam.LayerCullDistances[Layers.Traffic]);
        Assert.Equal(200f, cam.LayerCullDistances[Layers.Enemy]);
        // A zero entry means no limit was written, so a count of two shows that the unknown name
        // touched no slot.
        Assert.Equal(2, cam.LayerCullDistances.Count(d => d != 0f));
    }

    [Fact]
    public void Without_a_camera_it_logs_once_and_changes_nothing()
    {
        using var host = new HeadlessHost();
        var cam = new GameObject(host.World, "Camera").AddComponent<Camera>();
        var other = new GameObject(host.World, "Not a camera");
        other.AddComponent<LimitRenderDistance>(l => l.RenderLimitData.Add(new LayerRenderLimitData { LayerName = "Default", RenderDistance = 10f }));
        // Three frames are stepped so that a message logged per frame would be counted three
        // times.
        host.Step(3);
        Assert.Equal(1, host.Log.Entries.Count(e => e.Message.Contains("LimitRenderDistance was not attached to a camera!")));
        Assert.All(cam.LayerCullDistances, d => Assert.Equal(0f, d));
    }
}
