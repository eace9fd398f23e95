namespace BluePatrol.Engine.Core;

/// <summary>A scene: a named builder in the build list. Building it creates the scene's objects.</summary>
public sealed record SceneDefinition(string Name, Action<World> Build);

/// <summary>The scene that is showing.</summary>
public sealed record SceneInfo(string Name, int BuildIndex);

/// <summary>
/// A background scene load. Progress climbs to 0.9 over a few frames while the load "reads"; with
/// <see cref="AllowSceneActivation"/> false it holds there until released, then the switch happens at
/// the end of a frame and the operation completes with progress 1.
/// </summary>
public sealed class SceneLoadOperation : AsyncOperation
{
    internal SceneLoadOperation(int buildIndex, int frames)
    {
        BuildIndex = buildIndex;
        FramesNeeded = Math.Max(1, frames);
    }

    public int BuildIndex { get; }
    public bool AllowSceneActivation { get; set; } = true;
    internal int FramesNeeded { get; }
    internal int FramesDone { get; set; }

    internal void SetProgress(float p) => Progress = p;
    internal void Complete() => Finish();
}

/// <summary>The build list, the active scene and scene switches.</summary>
public sealed class SceneManager
{
    private readonly World _world;
    private readonly List<SceneDefinition> _buildList = new();
    private int? _pendingSwitch;
    private SceneLoadOperation? _loading;

    internal SceneManager(World world) => _world = world;

    public IReadOnlyList<SceneDefinition> BuildList => _buildList;
    public SceneInfo? ActiveScene { get; private set; }

    /// <summary>Frames a background load takes before it can switch; tests and the splash screen rely on seeing progress.</summary>
    public int BackgroundLoadFrames { get; set; } = 10;

    /// <summary>Raised after a scene was built (its objects are awake, their Start is still to come).</summary>
    public event Action<SceneInfo>? SceneLoaded;

    public int Add(SceneDefinition scene)
    {
        _buildList.Add(scene);
        return _buildList.Count - 1;
    }

    public int IndexOf(string name) => _buildList.FindIndex(s => s.Name == name);

    /// <summary>Switches to the scene at the end of this frame.</summary>
    public void LoadScene(int buildIndex)
    {
        if (!Valid(buildIndex)) return;
        _pendingSwitch = buildIndex;
    }

    public void LoadScene(string name) => LoadScene(Resolve(name));

    /// <summary>Loads in the background; yield the operation in a routine or poll its progress.</summary>
    public SceneLoadOperation? LoadSceneAsync(int buildIndex)
    {
        if (!Valid(buildIndex)) return null;
        var op = new SceneLoadOperation(buildIndex, BackgroundLoadFrames);
        if (_loading != null) _world.Log.Warning($"A load of scene {_loading.BuildIndex} was still running; it is replaced by scene {buildIndex}.");
        _loading = op;
        return op;
    }

    public SceneLoadOperation? LoadSceneAsync(string name) => LoadSceneAsync(Resolve(name));

    /// <summary>Builds the scene now (hosts use this for the first scene).</summary>
    public void LoadImmediately(int buildIndex)
    {
        if (!Valid(buildIndex)) return;
        Switch(buildIndex);
    }

    private int Resolve(string name)
    {
        int i = IndexOf(name);
        if (i < 0) _world.Log.Error($"Scene '{name}' is not in the build list.");
        return i;
    }

    private bool Valid(int buildIndex)
    {
        if (buildIndex >= 0 && buildIndex < _buildList.Count) return true;
        _world.Log.Error($"Scene index {buildIndex} is not in the build list ({_buildList.Count} scenes).");
        return false;
    }

    internal void AdvanceLoads()
    {
        var op = _loading;
        if (op == null) return;
        if (op.FramesDone < op.FramesNeeded)
        {
            op.FramesDone++;
            op.SetProgress(0.9f * op.FramesDone / op.FramesNeeded);
        }
    }

    internal void SwitchIfPending()
    {
        if (_loading is { } op && op.FramesDone >= op.FramesNeeded && op.AllowSceneActivation)
        {
            _loading = null;
            _pendingSwitch = null;
            Switch(op.BuildIndex);
            op.Complete();
            return;
        }
        if (_pendingSwitch is { } index)
        {
            _pendingSwitch = null;
            // A load held back by the scene being left belongs to it; it must not take over the next one.
            if (_loading is { } dropped)
            {
                _loading = null;
                _world.Log.Info($"The background load of scene {dropped.BuildIndex} was dropped: scene {index} replaced the scene that started it.");
            }
            Switch(index);
        }
    }

    private void Switch(int index)
    {
        var def = _buildList[index];
        using var scope = WorldScope.Enter(_world);
        _world.DestroySceneObjects();
        ActiveScene = new SceneInfo(def.Name, index);
        _world.BeginStaging();
        try { def.Build(_world); }
        catch (Exception e) { _world.Log.Error($"Building scene '{def.Name}' failed: {e}"); }
        finally { _world.EndStaging(); }
        _world.Log.Info($"Scene '{def.Name}' (index {index}) loaded.");
        try { SceneLoaded?.Invoke(ActiveScene); }
        catch (Exception e) { _world.Log.Error($"A scene-loaded listener failed: {e}"); }
    }
}
