namespace BluePatrol.Engine.Audio;

/// <summary>A sound known by name; the desktop synthesises the samples at start.</summary>
public sealed record AudioClip(string Name, float Length = 1f);
