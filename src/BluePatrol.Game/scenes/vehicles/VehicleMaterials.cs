/*
 * Supplies the materials that vehicle parts are drawn with: a fixed set created once with the
 * class, and body paints created on demand by Paint and cached by colour. Callers receive the
 * shared instance itself, so changing a property on one affects every part that uses it.
 */
using BluePatrol.Engine.Core;
using BluePatrol.Engine.Rendering;

namespace BluePatrol.Game.Scenes.Vehicles;

/// <summary>
/// Materials shared by every player vehicle, so the renderer draws alike parts of all of them
/// together. Paint is one material per colour.
/// </summary>
internal static class VehicleMaterials
{
    /// <summary>A hull's material: its colours are in its vertices.</summary>
    public static readonly Material Body = new("Vehicle Body", Color.White);
    /// <summary>
    /// Its red emission of 1 is about seven times the 0.14 of Taillight. Being a separate material,
    /// it lets one lamp be brightened by swapping, without touching the instance other lamps share.
    /// </summary>
    public static readonly Material TaillightBright = new("Taillight Lit", new Color(1f, 0.12f, 0.1f)) { Emission = new Color(1f, 0.1f, 0.08f) };
    public static readonly Material Glass = new("Vehicle Glass", new Color(0.12f, 0.16f, 0.22f));
    /// <summary>A car's windows: tinted and see-through, so the cabin and its driver show from outside.</summary>
    public static readonly Material WindowGlass = new("Window Glass", new Color(0.24f, 0.31f, 0.38f, 0.32f));
    public static readonly Material Trim = new("Vehicle Trim", new Color(0.08f, 0.08f, 0.09f));
    public static readonly Material Chrome = new("Vehicle Chrome", new Color(0.75f, 0.76f, 0.78f));
    public static readonly Material Tyre = new("Tyre", new Color(0.06f, 0.06f, 0.06f));
    public static readonly Material Rim = new("Rim", new Color(0.62f, 0.63f, 0.66f));
    public static readonly Material Headlight = new("Headlight", new Color(1f, 1f, 0.92f)) { Emission = new Color(0.9f, 0.9f, 0.8f) };
    public static readonly Material Taillight = new("Taillight", new Color(0.5f, 0.04f, 0.04f)) { Emission = new Color(0.14f, 0.01f, 0.01f) };
    /// <summary>
    /// The emission colours only the lens; the Light that SirenLight adds to the same object has
    /// its own colour, set there.
    /// </summary>
    public static readonly Material SirenRed = new("Siren Red", new Color(1f, 0.1f, 0.1f)) { Emission = new Color(1f, 0.05f, 0.05f) };
    public static readonly Material SirenBlue = new("Siren Blue", new Color(0.15f, 0.3f, 1f)) { Emission = new Color(0.05f, 0.2f, 1f) };
    public static readonly Material Skin = new("Skin", new Color(0.85f, 0.65f, 0.5f));
    public static readonly Material Uniform = new("Uniform", new Color(0.1f, 0.14f, 0.3f));
    public static readonly Material Helmet = new("Helmet", new Color(0.92f, 0.92f, 0.95f));
    public static readonly Material Lettering = new("Lettering", new Color(0.05f, 0.05f, 0.08f));
    public static readonly Material LetteringLight = new("Lettering Light", new Color(0.95f, 0.95f, 0.95f));
    public static readonly Material Checker = new("Checker Yellow", new Color(0.98f, 0.85f, 0.1f));

    /// <summary>
    /// Also serves as the lock object. Entries are never removed, so each distinct colour keeps one
    /// material for as long as the program runs.
    /// </summary>
    private static readonly Dictionary<Color, Material> Paints = new();

    public static Material Paint(Color c)
    {
        // Lookup and insertion share one lock, otherwise two threads could both miss and create
        // two materials for one colour, or corrupt the dictionary.
        lock (Paints)
        {
            // The name uses the count before insertion, so the first colour becomes "Paint 0" and
            // the second "Paint 1".
            if (!Paints.TryGetValue(c, out var m))
                Paints[c] = m = new Material($"Paint {Paints.Count}", c);
            return m;
        }
    }
}
