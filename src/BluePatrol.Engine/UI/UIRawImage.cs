using BluePatrol.Engine.Core;
using BluePatrol.Engine.Rendering;

namespace BluePatrol.Engine.UI;

/// <summary>A texture stretched over its rectangle, multiplied by a tint (and by its button's state, if any).</summary>
public sealed class UIRawImage : Component
{
    public bool Enabled { get; set; } = true;

    /// <summary>What is shown; nothing is drawn while it is null.</summary>
    public Texture? Texture { get; set; }

    public Color Color { get; set; } = Color.White;
}
