using BluePatrol.Engine.Core;

namespace BluePatrol.Game.Standins.Ads;

/// <summary>
/// The screen the simulated ad networks show their full-screen ads on, one at a time. While an ad is up
/// the game stands still, as a phone's game does while an ad covers it: the time scale is 0 until the
/// ad closes, then goes back to what it was. Shows run on real time, so they count down at any time scale.
/// </summary>
public sealed class HouseAdStage : IWorldSystem
{
    private readonly World _world;
    private float _savedTimeScale = 1f;
    private long _nextId;

    public HouseAdStage(World world) => _world = world;

    /// <summary>The stage of <paramref name="world"/>, made on first use.</summary>
    public static HouseAdStage Of(World world) => world.GetSystem<HouseAdStage>() ?? world.AddSystem(new HouseAdStage(world));

    /// <summary>The ad on screen, or null.</summary>
    public FullScreenShow? Current { get; private set; }

    public bool IsBusy => Current != null;

    /// <summary>Shows completed or closed so far.</summary>
    public int ShowsEnded { get; private set; }

    /// <summary>Puts an ad up; null when another one is on screen.</summary>
    internal FullScreenShow? Begin(ShowKind kind, HouseAd creative, bool isTest, float length, float closeAfter)
    {
        if (Current != null) return null;
        var show = new FullScreenShow(++_nextId, kind, creative, isTest, length, closeAfter);
        show.Ended += OnEnded;
        Current = show;
        _savedTimeScale = _world.Time.TimeScale;
        _world.Time.TimeScale = 0f;
        return show;
    }

    private void OnEnded(FullScreenShow show)
    {
        if (Current != show) return;
        Current = null;
        ShowsEnded++;
        // Something may have set the clock while the ad was up; only undo our own stop.
        if (_world.Time.TimeScale == 0f) _world.Time.TimeScale = _savedTimeScale;
    }

    public void Update(float dt) => Current?.Advance(_world.Time.UnscaledDeltaTime);
}
