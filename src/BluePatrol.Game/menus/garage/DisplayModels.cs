using System.Numerics;
using BluePatrol.Engine.Core;
using BluePatrol.Engine.Rendering;
using BluePatrol.Game.Scenes.Vehicles;

namespace BluePatrol.Game.Menus.Garage;

/// <summary>
/// Display copies of the fifteen player vehicles: the look of each template without its physics,
/// controls or sound, so a model can stand on the turntable and turn with it.
/// </summary>
public static class DisplayModels
{
    /// <summary>One hidden model per vehicle under <paramref name="parent"/>, in "PlayerNo" order.</summary>
    public static List<GameObject> Build(World world, Transform parent)
    {
        var list = new List<GameObject>(PlayerVehicles.Templates.Count);
        foreach (var template in PlayerVehicles.Templates) list.Add(Copy(world, template, parent));
        return list;
    }

    /// <summary>
    /// Builds the template without waking it, copies every renderer that would show into a flat tree
    /// under a new root, and removes the template before anything of it runs.
    /// </summary>
    public static GameObject Copy(World world, Prefab template, Transform parent)
    {
        world.BeginStaging();
        try
        {
            var model = new GameObject(world, template.Name, active: false);
            model.Transform.SetParent(parent, false);
            var source = template.Instantiate(world);
            source.Transform.Position = Vector3.Zero;
            source.Transform.Rotation = Quaternion.Identity;
            foreach (var r in source.GetComponentsInChildren<MeshRenderer>())
            {
                if (!r.Enabled || !r.GameObject.ActiveInHierarchy) continue;
                var t = r.GameObject.Transform;
                var part = model.AddChild(r.GameObject.Name);
                part.Transform.LocalPosition = t.Position;
                part.Transform.LocalRotation = t.Rotation;
                part.Transform.LocalScale = t.LossyScale;
                var copy = part.AddComponent<MeshRenderer>();
                copy.Mesh = r.Mesh;
                copy.CustomMesh = r.CustomMesh;
                copy.Materials = r.Materials.ToList();
                copy.LocalOffset = r.LocalOffset;
                copy.LocalSize = r.LocalSize;
                copy.LocalRotation = r.LocalRotation;
            }
            world.DestroyImmediate(source);
            return model;
        }
        finally
        {
            world.EndStaging();
        }
    }
}
