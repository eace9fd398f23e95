/*
 * Holds the settings of a light source attached to a game object; the component only stores them
 * and does no lighting work itself.
 */
using BluePatrol.Engine.Core;

namespace BluePatrol.Engine.Rendering;

public enum LightType { Directional, Point, Spot }

public sealed class Light : Component
{
    public bool Enabled { get; set; } = true;
    public LightType Type { get; set; } = LightType.Point;
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;
    public float Range { get; set; } = 10f;
    public float SpotAngle { get; set; } = 30f;
}
