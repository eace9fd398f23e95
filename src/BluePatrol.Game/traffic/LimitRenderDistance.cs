using BluePatrol.Engine.Core;
using BluePatrol.Engine.Physics;
using BluePatrol.Engine.Rendering;

namespace BluePatrol.Game.Traffic;

/// <summary>A layer and the distance beyond which the camera stops drawing it.</summary>
public sealed class LayerRenderLimitData
{
    public string LayerName = "";
    public float RenderDistance = 200f;
}

/// <summary>On the camera: draws some layers (the traffic) only up to their own distance.</summary>
public sealed class LimitRenderDistance : Behaviour
{
    public Camera? SelfCamera;
    public List<LayerRenderLimitData> RenderLimitData = new();

    protected override void Awake()
    {
        SelfCamera = GetComponent<Camera>();
        if (SelfCamera == null)
        {
            Log.Error($"LimitRenderDistance was not attached to a camera! [{GameObject.Name}]");
            return;
        }
        var distances = new float[32];
        foreach (var entry in RenderLimitData)
        {
            int layer = LayerMask.NameToLayer(World, entry.LayerName);
            if (layer < 0 || layer >= 32) continue;
            distances[layer] = entry.RenderDistance;
        }
        SelfCamera.LayerCullDistances = distances;
    }
}
