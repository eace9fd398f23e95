using System.Numerics;
using BluePatrol.Engine.Core;

namespace BluePatrol.Engine.Rendering;

/// <summary>What a track of a clip moves on its target part.</summary>
public enum AnimatedProperty { LocalPosition, LocalEulerAngles, LocalScale }

/// <summary>One key of a track: a time in seconds and a value.</summary>
public readonly record struct Keyframe(float Time, Vector3 Value);

/// <summary>A named event at a clip's time; the animator calls the method of that name on its object's behaviours.</summary>
public readonly record struct AnimationEvent(float Time, string MethodName);

/// <summary>Moves one child part (found by a path of names below the animator's object) through its keys.</summary>
public sealed class AnimationTrack
{
    public AnimationTrack(string path, AnimatedProperty property, params Keyframe[] keys)
    {
        Path = path;
        Property = property;
        Keys = keys.OrderBy(k => k.Time).ToArray();
    }

    /// <summary>"" for the animator's own object, else child names joined by '/'.</summary>
    public string Path { get; }
    public AnimatedProperty Property { get; }
    public Keyframe[] Keys { get; }

    /// <summary>Linear between keys, held before the first and after the last.</summary>
    public Vector3 Evaluate(float t)
    {
        if (Keys.Length == 0) return Vector3.Zero;
        if (t <= Keys[0].Time) return Keys[0].Value;
        for (int i = 1; i < Keys.Length; i++)
        {
            if (t > Keys[i].Time) continue;
            var a = Keys[i - 1];
            var b = Keys[i];
            float span = b.Time - a.Time;
            return span <= 0 ? b.Value : Vector3.Lerp(a.Value, b.Value, (t - a.Time) / span);
        }
        return Keys[^1].Value;
    }
}

/// <summary>A named motion: tracks over a length, looping or not, with events.</summary>
public sealed class AnimationClip
{
    public AnimationClip(string name, float length, bool loop = false)
    {
        Name = name;
        Length = MathF.Max(0.0001f, length);
        Loop = loop;
    }

    public string Name { get; }
    public float Length { get; }
    public bool Loop { get; }
    public List<AnimationTrack> Tracks { get; } = new();
    public List<AnimationEvent> Events { get; } = new();

    public AnimationClip Track(string path, AnimatedProperty property, params Keyframe[] keys)
    {
        Tracks.Add(new AnimationTrack(path, property, keys));
        return this;
    }

    public AnimationClip Event(float time, string methodName)
    {
        Events.Add(new AnimationEvent(time, methodName));
        return this;
    }
}

/// <summary>How a transition tests a parameter.</summary>
public enum ConditionMode { If, IfNot, Greater, Less, Equals, NotEqual }

/// <summary>One test on a parameter; a trigger passes with <see cref="ConditionMode.If"/> and is used up by the transition.</summary>
public readonly record struct AnimatorCondition(string Parameter, ConditionMode Mode, float Threshold = 0f);

/// <summary>From a state (or any state, "*") to another when every condition holds, optionally only after the clip ended.</summary>
public sealed record AnimatorTransition(string From, string To, AnimatorCondition[] Conditions, bool AfterClipEnds = false);
