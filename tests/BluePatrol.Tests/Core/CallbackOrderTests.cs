/*
 * Pins down the order in which the engine calls a behaviour's callbacks across frames, activation,
 * destruction, scene loads and prefab instantiation. Recorder writes each callback as
 * "label.callback" into a list shared by a test's objects, and the tests compare that list after
 * each host step. Clearing the journal between steps makes each expectation cover one frame or one
 * action only. OnUpdate lets a test act in the middle of a frame, which is where deferred and
 * immediate effects can be told apart.
 */
using BluePatrol.Engine.Core;
using BluePatrol.Engine.Hosting;

namespace BluePatrol.Tests.Core;

/// <summary>Records every callback a behaviour receives into a shared journal.</summary>
internal sealed class Recorder : Behaviour
{
    /// <summary>
    /// May stay null, in which case callbacks are simply not recorded.
    /// </summary>
    public List<string>? Journal;
    public string Label = "";
    public Action<Recorder>? OnUpdate;

    private void Note(string what) => Journal?.Add($"{Label}.{what}");
    protected override void Awake() => Note("Awake");
    protected override void OnEnable() => Note("OnEnable");
    protected override void Start() => Note("Start");
    protected internal override void FixedUpdate() => Note("FixedUpdate");
    protected internal override void Update()
    {
        Note("Update");
        // Runs after the note, so whatever the action causes at once appears in the journal after
        // this object's Update.
        OnUpdate?.Invoke(this);
    }
    protected internal override void LateUpdate() => Note("LateUpdate");
    protected override void OnDisable() => Note("OnDisable");
    protected override void OnDestroy() => Note("OnDestroy");
    public void Ping() => Note("Ping");
}

public class CallbackOrderTests
{
    private static Recorder Add(World w, List<string> journal, string label, bool active = true)
    {
        var go = new GameObject(w, label, active);
        // Journal and label are set in the setup delegate because an active object wakes during
        // AddComponent; set on the returned component, they would come too late to record Awake
        // and OnEnable.
        return go.AddComponent<Recorder>(r => { r.Journal = journal; r.Label = label; });
    }

    [Fact]
    public void Frames_run_callbacks_in_the_contract_order()
    {
        // 0.02 s frames: exactly one physics step per frame keeps the journal readable.
        using var host = new HeadlessHost(frameTime: 0.02f);
        var w = host.World;
        var j = new List<string>();
        var a = Add(w, j, "A");
        var b = Add(w, j, "B", active: false);
        // A delay of zero still does not call at once: Ping is missing from the next check and
        // shows up in the first frame, between Update and LateUpdate.
        a.Invoke(nameof(Recorder.Ping), 0f);

        // B was created inactive, so it has not even had its Awake.
        Assert.Equal(new[] { "A.Awake", "A.OnEnable" }, j);
        j.Clear();

        host.Step();
        Assert.Equal(new[] { "A.Start", "A.FixedUpdate", "A.Update", "A.Ping", "A.LateUpdate" }, j);
        j.Clear();

        // Showing B in the middle of A's update wakes it at once; it starts before its first frame, the next one.
        a.OnUpdate = _ => b.GameObject.SetActive(true);
        host.Step();
        // B wakes inside A's Update but gets neither Update nor LateUpdate in this frame, and its
        // Start waits for the next one.
        Assert.Equal(new[] { "A.FixedUpdate", "A.Update", "B.Awake", "B.OnEnable", "A.LateUpdate" }, j);
        a.OnUpdate = null;
        j.Clear();

        // Destroy is deferred to the end of the frame: A still gets its late update.
        a.OnUpdate = self => w.Destroy(self.GameObject);
        host.Step();
        // The pending Start runs before the first FixedUpdate of the frame, and each phase
        // finishes for both objects before the next phase begins.
        Assert.Equal(new[] { "B.Start", "A.FixedUpdate", "B.FixedUpdate", "A.Update", "B.Update", "A.LateUpdate", "B.LateUpdate", "A.OnDisable", "A.OnDestroy" }, j);
        Assert.True(a.IsDestroyed && a.GameObject.IsDestroyed);
        j.Clear();

        // A scene load at the end of the frame takes B down with it; the new scene's objects wake.
        w.Scenes.Add(new SceneDefinition("next", world => Add(world, j, "C")));
        b.OnUpdate = _ => w.Scenes.LoadScene("next");
        host.Step();
        // B asks for the load in its Update and still completes the frame. C then wakes within the
        // same step, while its Start falls in the next frame.
        Assert.Equal(new[] { "B.FixedUpdate", "B.Update", "B.LateUpdate", "B.OnDisable", "B.OnDestroy", "C.Awake", "C.OnEnable" }, j);
        j.Clear();
        host.Step();
        Assert.Equal(new[] { "C.Start", "C.FixedUpdate", "C.Update", "C.LateUpdate" }, j);
    }

    [Fact]
    public void A_hidden_parent_hides_its_childrens_callbacks()
    {
        using var host = new HeadlessHost(frameTime: 0.02f);
        var j = new List<string>();
        var parent = new GameObject(host.World, "P");
        var child = parent.AddChild("C");
        var rec = child.AddComponent<Recorder>(r => { r.Journal = j; r.Label = "C"; });
        host.Step();
        j.Clear();

        parent.SetActive(false);
        // Hiding the parent changes the child's state in the hierarchy but leaves the child's own
        // flag set, which is why showing the parent is enough to bring it back.
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);
        host.Step();
        Assert.Equal(new[] { "C.OnDisable" }, j);

        j.Clear();
        rec.Enabled = false;   // disabled while hidden: nothing to report
        parent.SetActive(true);
        host.Step();
        Assert.Empty(j);
        // With the parent visible again, enabling reports OnEnable immediately, without a step and
        // without a second Awake.
        rec.Enabled = true;
        Assert.Equal(new[] { "C.OnEnable" }, j);
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_the_frame_goes_on()
    {
        using var host = new HeadlessHost();
        var j = new List<string>();
        var bad = Add(host.World, j, "Bad");
        bad.OnUpdate = _ => throw new InvalidOperationException("boom");
        var good = Add(host.World, j, "Good");
        // The exception is thrown in both frames, so the loop has to survive it more than once.
        host.Step(2);
        // Good was added after Bad, and its LateUpdate shows that the frame went on past the phase
        // that threw.
        Assert.Contains("Good.LateUpdate", j);
        Assert.True(host.Log.Contains("Exception in Update of 'Bad' / Recorder"), "the log names the object and the component");
    }

    [Fact]
    public void Templates_wake_after_they_are_built_and_placed()
    {
        using var host = new HeadlessHost();
        var j = new List<string>();
        // Written by R's OnUpdate, so it holds the position seen in the latest Update. It starts
        // at zero, so reading 5 later proves both that the callback ran and that the copy was
        // placed.
        System.Numerics.Vector3 seenAtAwake = default;
        var template = new Prefab("thing", w =>
        {
            var root = new GameObject(w, "thing");
            root.AddChild("hidden", active: false).AddComponent<Recorder>(r => { r.Journal = j; r.Label = "H"; });
            root.AddComponent<Recorder>(r => { r.Journal = j; r.Label = "R"; r.OnUpdate = self => seenAtAwake = self.Transform.Position; });
            return root;
        });
        var copy = template.Instantiate(host.World, new System.Numerics.Vector3(5, 0, 0), System.Numerics.Quaternion.Identity);
        // The recorder on the inactive child adds nothing, so only R's two callbacks appear.
        Assert.Equal(new[] { "R.Awake", "R.OnEnable" }, j);
        host.Step();
        Assert.Equal(5f, seenAtAwake.X);

        var parent = new GameObject(host.World, "holder");
        var under = template.Instantiate(host.World, parent.Transform);
        Assert.Same(parent.Transform, under.Transform.Parent);
        // The default search skips inactive objects and finds one R in each of the two copies.
        Assert.Equal(2, host.World.FindObjectsOfType<Recorder>().Count(r => r.Label == "R"));
        // Both copies contain an H; comparing the root picks the one from the first copy, since
        // the second copy's root is the holder.
        Assert.Single(host.World.FindObjectsOfType<Recorder>(includeInactive: true), r => r.Label == "H" && r.Transform.Root == copy.Transform);
    }
}
