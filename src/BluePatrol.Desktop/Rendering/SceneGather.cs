using BluePatrol.Engine.Core;
using BluePatrol.Engine.Rendering;

namespace BluePatrol.Desktop.Rendering;

/// <summary>What the renderer draws this frame: the shown renderers, lights, billboards and effects, in object order.</summary>
internal sealed class SceneGather
{
    public readonly List<MeshRenderer> Renderers = new();
    public readonly List<Light> Lights = new();
    public readonly List<Billboard> Billboards = new();
    public readonly List<ParticleEffect> Effects = new();

    // Each is read from the world's index by type, not found by walking every object.

    /// <summary>The lights, billboards and effects: few, and needed before anything is drawn.</summary>
    public void CollectLights(World world)
    {
        world.FindObjectsOfType(Lights);
        world.FindObjectsOfType(Billboards);
        world.FindObjectsOfType(Effects);
    }

    /// <summary>The renderers: thousands in a city, so they are found while the main thread draws.</summary>
    public void CollectRenderers(World world) => world.FindObjectsOfType(Renderers);
}
