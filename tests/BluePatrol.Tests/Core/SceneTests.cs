/*
 * Tests scene switching through a headless host: loading in the background, cancelling scheduled
 * calls when a scene goes, and requests for unknown scenes. TwoScenes registers a menu and a city
 * scene, and the tests drive the switch by stepping the host, since a requested load takes effect
 * during a step.
 */
using BluePatrol.Engine.Core;
using BluePatrol.Engine.Hosting;

namespace BluePatrol.Tests.Core;

public class SceneTests
{
    /// <summary>
    /// The order of registration sets the build index: menu is 0 and city is 1, which the tests use
    /// when they load by number. The caller owns the host and must dispose it.
    /// </summary>
    private static HeadlessHost TwoScenes(List<string> built)
    {
        var host = new HeadlessHost();
        host.World.Scenes.Add(new SceneDefinition("menu", w => { built.Add("menu"); new GameObject(w, "menu-thing").AddComponent<Ticker>(); }));
        host.World.Scenes.Add(new SceneDefinition("city", w => { built.Add("city"); new GameObject(w, "city-thing"); }));
        return host;
    }

    [Fact]
    public void Background_load_reports_progress_holds_the_switch_and_keeps_survivors()
    {
        var built = new List<string>();
        using var host = TwoScenes(built);
        host.LoadScene(0);
        var survivor = new GameObject(host.World, "survivor");
        host.World.DontDestroyOnLoad(survivor);
        var child = survivor.AddChild("survivor-child");

        var op = host.World.Scenes.LoadSceneAsync("city")!;
        // Must be cleared before the first step; from then on the load may advance only to 0.9 and
        // the menu stays active.
        op.AllowSceneActivation = false;
        var seen = new List<float>();
        for (int i = 0; i < 30; i++) { host.Step(); seen.Add(op.Progress); }

        // A list equal to its own sorted copy never decreases; repeated values, as at the 0.9
        // plateau, are allowed.
        Assert.True(seen.SequenceEqual(seen.OrderBy(p => p)), "progress never goes back");
        Assert.True(seen[0] > 0f && seen[0] < 0.9f, $"progress starts between 0 and 0.9, was {seen[0]}");
        Assert.Equal(0.9f, seen[^1], 3);
        Assert.False(op.IsDone);
        Assert.Equal("menu", host.World.Scenes.ActiveScene!.Name);

        op.AllowSceneActivation = true;
        host.Step();
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal("city", host.World.Scenes.ActiveScene!.Name);
        Assert.Null(host.World.Find("menu-thing"));
        Assert.NotNull(host.World.Find("city-thing"));
        Assert.False(survivor.IsDestroyed);
        // Only the parent was marked to survive, so this shows that the mark covers its children
        // too.
        Assert.False(child.IsDestroyed);
    }

    [Fact]
    public void A_destroyed_scenes_scheduled_calls_never_fire()
    {
        var built = new List<string>();
        using var host = TwoScenes(built);
        host.LoadScene(0);
        // The reference is kept beyond the scene's end so that the calls recorded on the destroyed
        // component can still be read.
        var ticker = host.World.FindObjectOfType<Ticker>()!;
        ticker.InvokeRepeating(nameof(Ticker.Tick), 0.5f, 0.5f);
        host.World.Scenes.LoadScene(1);
        host.Step();
        // Three seconds would leave room for about six calls at half-second spacing, so an empty
        // list means the schedule died with the scene.
        host.Advance(3);
        Assert.Empty(ticker.Calls);
        Assert.True(ticker.IsDestroyed);
    }

    [Fact]
    public void Unknown_scenes_are_logged_not_thrown()
    {
        using var host = TwoScenes(new List<string>());
        host.World.Scenes.LoadScene("nowhere");
        // Only indices 0 and 1 exist. Both bad requests must leave a log entry, one by name and
        // one by index, without an exception reaching the test.
        host.World.Scenes.LoadScene(7);
        host.Step();
        Assert.True(host.Log.Contains("'nowhere' is not in the build list"));
        Assert.True(host.Log.Contains("Scene index 7"));
    }
}
