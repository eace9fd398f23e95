/*
 * Checks that engine code can find the world it runs for through an ambient current world, and
 * that state kept per world stays apart. Most tests create two hosts and look at the current world
 * from inside callbacks or nested scopes, then again outside, where it must be null. The others
 * cover the registry, which holds one live object per type, and the layer names, whose mask lookup
 * depends on the scope entered.
 */
using BluePatrol.Engine.Core;
using BluePatrol.Engine.Hosting;
using BluePatrol.Engine.Physics;

namespace BluePatrol.Tests.Core;

/// <summary>Remembers which world was current when its callbacks ran.</summary>
internal sealed class ScopeProbe : Behaviour
{
    /// <summary>
    /// These stay null until their callback runs, so comparing them with a world also proves that
    /// the callback ran.
    /// </summary>
    public World? AtAwake, AtUpdate, AtCall;
    protected override void Awake() => AtAwake = WorldScope.Current;
    protected internal override void Update() => AtUpdate = WorldScope.Current;
    public void Call() => AtCall = WorldScope.Current;
}

public class WorldScopeTests
{
    [Fact]
    public void A_world_is_current_while_it_builds_and_runs_its_frame_and_only_then()
    {
        using var a = new HeadlessHost();
        using var b = new HeadlessHost();
        Assert.Null(WorldScope.Current);
        var template = new Prefab("probe", w => new GameObject(w, "probe").AddComponent<ScopeProbe>().GameObject);
        var probe = template.Instantiate(b.World).GetComponent<ScopeProbe>()!;
        // With a zero delay the call is due in the single frame that b steps below.
        probe.Schedule(probe.Call, 0f);
        Assert.Null(WorldScope.Current);

        a.Step();
        b.Step();
        Assert.Same(b.World, probe.AtAwake);
        Assert.Same(b.World, probe.AtUpdate);
        Assert.Same(b.World, probe.AtCall);
        Assert.Null(WorldScope.Current);
    }

    [Fact]
    public void Scopes_nest_and_restore_the_world_before_them()
    {
        using var a = new HeadlessHost();
        using var b = new HeadlessHost();
        using (WorldScope.Enter(a.World))
        {
            using (WorldScope.Enter(b.World)) Assert.Same(b.World, WorldScope.Current);
            Assert.Same(a.World, WorldScope.Current);
        }
        Assert.Null(WorldScope.Current);
    }

    [Fact]
    public void A_registry_hands_out_only_live_objects_and_clearing_leaves_a_newer_one()
    {
        using var host = new HeadlessHost();
        var reg = host.World.Registry;
        var first = new GameObject(host.World, "one").AddComponent<ScopeProbe>();
        var second = new GameObject(host.World, "two").AddComponent<ScopeProbe>();
        Assert.True(reg.SetIfNone(first));
        Assert.False(reg.SetIfNone(second), "the first one stays while it lives");
        reg.Set(second);
        // The place now belongs to second, so clearing with first must change nothing.
        reg.Clear(first);
        Assert.Same(second, reg.Get<ScopeProbe>());
        host.World.DestroyImmediate(second.GameObject);
        Assert.Null(reg.Get<ScopeProbe>());
        // Nobody cleared the place: destroying its holder is enough for SetIfNone to succeed
        // again.
        Assert.True(reg.SetIfNone(first), "a destroyed one no longer holds the place");
    }

    [Fact]
    public void Layer_names_belong_to_the_world_that_defines_them()
    {
        using var a = new HeadlessHost();
        using var b = new HeadlessHost();
        LayerMask.Define(a.World, 9, "Enemy");
        Assert.Equal(9, LayerMask.NameToLayer(a.World, "Enemy"));
        Assert.Equal(-1, LayerMask.NameToLayer(b.World, "Enemy"));
        // This name resolves in b without a Define there, unlike "Enemy", which is known only in
        // a.
        Assert.Equal(4, LayerMask.NameToLayer(b.World, "Water"));
        // GetMask takes no world, so it reads the current one. The unknown name adds no bit,
        // leaving 1 << 9 = 512, and outside a scope the same lookup gives 0.
        using (WorldScope.Enter(a.World)) Assert.Equal(1 << 9, LayerMask.GetMask("Enemy", "Nothing"));
        Assert.Equal(0, LayerMask.GetMask("Enemy"));
    }
}
