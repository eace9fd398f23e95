using BluePatrol.Engine.Core;
using BluePatrol.Engine.Rendering;

namespace BluePatrol.Game.Player;

/// <summary>
/// Recolours a car's body: at start it finds, among its renderer's materials, the one named like
/// <see cref="car_main_color"/> and paints it <see cref="car_color"/> every frame.
/// </summary>
public sealed class CarColor : Behaviour
{
    public Color car_color = Color.White;
    /// <summary>The material whose name picks the body's slot.</summary>
    public Material? car_main_color;
    public MeshRenderer? car_renderer;
    /// <summary>The body's slot; −1 when no material matched.</summary>
    public int mat_index = -1;

    /// <summary>Characters of the names compared.</summary>
    public const int NameLength = 23;

    protected override void Start()
    {
        car_renderer ??= GetComponent<MeshRenderer>();
        if (car_renderer == null || car_main_color == null) return;
        mat_index = MatchingSlot(car_renderer.Materials, car_main_color.Name);
    }

    /// <summary>
    /// The last slot whose name followed by a blank agrees with <paramref name="name"/> followed by a blank
    /// over the first 23 characters; a shorter name compares over its whole length plus the blank, so
    /// "Body" matches "Body" and "Body (Instance)" but not "Bodywork".
    /// </summary>
    public static int MatchingSlot(IReadOnlyList<Material> materials, string name)
    {
        string want = Prefix(name + " ");
        int found = -1;
        for (int i = 0; i < materials.Count; i++)
        {
            string have = Prefix(materials[i].Name + " ");
            if (have.Length >= want.Length && string.CompareOrdinal(have, 0, want, 0, want.Length) == 0) found = i;
        }
        return found;
    }

    private static string Prefix(string s) => s.Length > NameLength ? s[..NameLength] : s;

    protected override void Update()
    {
        if (car_renderer == null || mat_index < 0 || mat_index >= car_renderer.Materials.Count) return;
        car_renderer.Materials[mat_index].Color = car_color;
    }
}
