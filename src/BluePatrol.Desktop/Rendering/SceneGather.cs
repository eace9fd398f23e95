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

    public void Collect(World world)
    {
        // Each is read from the world's index by type, not found by walking every object.
        world.FindObjectsOfType(Renderers);
        world.FindObjectsOfType(Lights);
        world.FindObjectsOfType(Billboards);
        world.FindObjectsOfType(Effects);
    }
}
