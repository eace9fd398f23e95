/*
 * Holds the looks of the city in two layers: a small set of materials made once per palette
 * object, and static colours that belong to no instance. A mesh takes one material, and its
 * vertices carry a colour from the static part to tint it. Code that builds one scene should pass
 * a single palette around, since a second instance creates its own set of materials. A new shade
 * therefore belongs among the colours, while a new material is only needed for a different
 * texture, glow or transparency.
 */
using BluePatrol.Engine.Core;
using BluePatrol.Engine.Rendering;

namespace BluePatrol.Game.Scenes.City;

/// <summary>
/// The city's few shared materials. Variety comes from vertex colours, which tint the material, so
/// the renderer merges whole districts into a handful of meshes.
/// </summary>
internal sealed class CityPalette
{
    /// <summary>
    /// The dark grey is in the material itself, so a vertex colour here tints grey, not white.
    /// </summary>
    public Material Asphalt { get; } = new("Asphalt", new Color(0.24f, 0.24f, 0.26f)) { Texture = "asphalt" };
    public Material Marking { get; } = new("Road Marking", Color.White);
    /// <summary>
    /// White is neutral under a tint: a vertex colour of (0.66, 0.65, 0.62) shows as just that.
    /// </summary>
    public Material Concrete { get; } = new("Concrete", Color.White);
    public Material Grass { get; } = new("Grass", Color.White) { Texture = "grass" };
    public Material Facade { get; } = new("Facade", Color.White) { Texture = "windows" };
    public Material Plain { get; } = new("Plain", Color.White);
    /// <summary>
    /// Shares the grass texture but stays a separate material, so either can change without the
    /// other.
    /// </summary>
    public Material Foliage { get; } = new("Foliage", Color.White) { Texture = "grass" };
    /// <summary>
    /// The fourth value is alpha; 0.88 is just short of opaque.
    /// </summary>
    public Material Water { get; } = new("Water", new Color(0.16f, 0.36f, 0.5f, 0.88f));
    /// <summary>
    /// Base colour and emission are set separately, so a change of hue has to be made in both.
    /// </summary>
    public Material LampGlow { get; } = new("Lamp Glow", new Color(1f, 0.95f, 0.8f)) { Emission = new Color(1f, 0.86f, 0.55f) };
    public Material Beacon { get; } = new("Beacon", new Color(1f, 0.2f, 0.15f)) { Emission = new Color(1f, 0.1f, 0.05f) };
    public Material SignGlow { get; } = new("Police Sign", new Color(0.2f, 0.4f, 1f)) { Emission = new Color(0.15f, 0.35f, 1f) };
    public Material CashGlow { get; } = new("Cash", new Color(0.25f, 0.8f, 0.3f)) { Emission = new Color(0.1f, 0.45f, 0.12f) };

    public static readonly Color MarkingWhite = new(0.95f, 0.95f, 0.92f);
    public static readonly Color MarkingYellow = new(0.98f, 0.8f, 0.15f);
    public static readonly Color Pavement = new(0.66f, 0.65f, 0.62f);
    public static readonly Color Kerb = new(0.82f, 0.81f, 0.78f);
    public static readonly Color Plaza = new(0.58f, 0.56f, 0.52f);
    public static readonly Color Stone = new(0.52f, 0.48f, 0.42f);
    public static readonly Color RiverBed = new(0.2f, 0.22f, 0.18f);
    public static readonly Color Steel = new(0.35f, 0.38f, 0.42f);
    public static readonly Color DarkMetal = new(0.18f, 0.18f, 0.2f);
    public static readonly Color Trunk = new(0.36f, 0.25f, 0.16f);
    public static readonly Color Lawn = new(0.34f, 0.56f, 0.26f);
    public static readonly Color Meadow = new(0.42f, 0.58f, 0.3f);

    /// <summary>Facade tints: brick, sandstone, render, concrete and glass tones.</summary>
    public static readonly Color[] Facades =
    [
        new(0.62f, 0.32f, 0.24f), new(0.72f, 0.45f, 0.32f), new(0.85f, 0.78f, 0.62f), new(0.9f, 0.88f, 0.82f),
        new(0.62f, 0.64f, 0.66f), new(0.45f, 0.5f, 0.56f), new(0.78f, 0.7f, 0.55f), new(0.55f, 0.6f, 0.52f),
        new(0.88f, 0.74f, 0.58f), new(0.7f, 0.76f, 0.82f), new(0.5f, 0.42f, 0.38f), new(0.95f, 0.92f, 0.86f),
    ];

    /// <summary>
    /// An index picks the tint, so take the range from Length: the colour arrays differ in size.
    /// </summary>
    public static readonly Color[] TowerGlass = [new(0.42f, 0.55f, 0.68f), new(0.35f, 0.45f, 0.5f), new(0.55f, 0.62f, 0.7f), new(0.3f, 0.36f, 0.44f)];

    public static readonly Color[] Roofs = [new(0.55f, 0.22f, 0.16f), new(0.35f, 0.33f, 0.32f), new(0.45f, 0.3f, 0.22f), new(0.3f, 0.36f, 0.42f)];

    public static readonly Color[] Awnings = [new(0.8f, 0.15f, 0.12f), new(0.15f, 0.45f, 0.2f), new(0.15f, 0.3f, 0.65f), new(0.9f, 0.7f, 0.1f), new(0.55f, 0.2f, 0.5f)];

    public static readonly Color[] Leaves = [new(0.25f, 0.5f, 0.2f), new(0.3f, 0.55f, 0.22f), new(0.2f, 0.42f, 0.18f), new(0.4f, 0.55f, 0.2f)];
}
