using BluePatrol.Engine.Core;
using BluePatrol.Engine.Rendering;

namespace BluePatrol.Desktop.Rendering;

/// <summary>What the renderer draws this frame, found in one walk over the world's objects.</summary>
internal sealed class SceneGather
{
    public readonly List<MeshRenderer> Renderers = new();
    public readonly List<Light> Lights = new();
    public readonly List<Billboard> Billboards = new();
    public readonly List<ParticleEffect> Effects = new();

    public void Collect(World world)
    {
        Renderers.Clear();
        Lights.Clear();
        Billboards.Clear();
        Effects.Clear();
        var objects = world.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var go = objects[i];
            if (go.IsDestroyed || !go.ActiveInHierarchy) continue;
            var comps = go.Components;
            for (int c = 0; c < comps.Count; c++)
            {
                switch (comps[c])
                {
                    case { IsDestroyed: true }: break;
                    case MeshRenderer r: Renderers.Add(r); break;
                    case Light l: Lights.Add(l); break;
                    case Billboard b: Billboards.Add(b); break;
                    case ParticleEffect p: Effects.Add(p); break;
                }
            }
        }
    }
}
