using BluePatrol.Engine.Core;

namespace BluePatrol.Engine.Rendering;

/// <summary>A perspective view from the object's transform; the enabled camera with the highest depth is drawn.</summary>
public sealed class Camera : Component
{
    public bool Enabled { get; set; } = true;
    public float FieldOfView { get; set; } = 60f;
    public float NearClip { get; set; } = 0.3f;
    public float FarClip { get; set; } = 1000f;
    public float Depth { get; set; }
    public Color BackgroundColor { get; set; } = new(0.53f, 0.72f, 0.9f);

    /// <summary>Per layer, objects farther than this are not drawn; 0 means the far plane.</summary>
    public float[] LayerCullDistances { get; set; } = new float[32];

    /// <summary>
    /// A segment from <see cref="FadeFrom"/> to <see cref="FadeTo"/>: what lies within <see cref="FadeRadius"/>
    /// of it is drawn faded, so a chase camera sees its target past a lamp post. Off at a radius of 0.
    /// </summary>
    public System.Numerics.Vector3 FadeFrom { get; set; }
    public System.Numerics.Vector3 FadeTo { get; set; }
    public float FadeRadius { get; set; }

    /// <summary>The camera to draw: enabled, active, highest depth.</summary>
    public static Camera? Main(World world)
    {
        // Asked every frame by the drawing and the sound, so it walks the objects without building a list.
        Camera? best = null;
        var objects = world.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var go = objects[i];
            if (go.IsDestroyed || !go.ActiveInHierarchy) continue;
            var components = go.Components;
            for (int j = 0; j < components.Count; j++)
                if (components[j] is Camera { IsDestroyed: false, Enabled: true } c && (best == null || c.Depth > best.Depth)) best = c;
        }
        return best;
    }
}
