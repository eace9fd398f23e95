namespace BluePatrol.Engine.Core;

/// <summary>
/// The world running on this thread right now. A world enters itself while it runs a frame, builds
/// a scene or a template, and while the UI pointer presses buttons; the previous world (usually
/// none) comes back when it leaves. Names the game's design gives as statics (a controller's
/// <c>Instance</c>) resolve through <see cref="Current"/> to that world's <see cref="World.Registry"/>,
/// so two worlds (two tests side by side, a game and a benchmark) never see each other's objects,
/// and nothing is left behind when a world is dropped.
/// </summary>
/// <remarks>
/// Code that holds a world (every component does) should resolve through it directly,
/// <c>World.Registry.Get&lt;T&gt;()</c>; the current world is for the static names only.
/// Outside any scope <see cref="Current"/> is null and those names read as absent.
/// </remarks>
public static class WorldScope
{
    [ThreadStatic] private static World? _current;

    /// <summary>The world running on this thread, or null outside any world's frame or build.</summary>
    public static World? Current => _current;

    /// <summary>Makes <paramref name="world"/> current until the returned scope is disposed.</summary>
    public static Scope Enter(World world)
    {
        var previous = _current;
        _current = world;
        return new Scope(previous);
    }

    /// <summary>Restores the world that was current before <see cref="Enter"/>.</summary>
    public readonly struct Scope : IDisposable
    {
        private readonly World? _previous;
        internal Scope(World? previous) => _previous = previous;
        public void Dispose() => _current = _previous;
    }
}
