using BluePatrol.Engine.Core;

namespace BluePatrol.Engine.UI;

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>A text drawn in its rectangle.</summary>
public sealed class UIText : Component
{
    public bool Enabled { get; set; } = true;
    public string Text { get; set; } = "";
    public float FontSize { get; set; } = 24f;
    public Color Color { get; set; } = Color.White;
    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;
    public bool Bold { get; set; }

    /// <summary>Wrap onto several lines inside the rectangle.</summary>
    public bool Wrap { get; set; } = true;

    /// <summary>Characters shown, for reveal animations; −1 shows all.</summary>
    public int VisibleCharacters { get; set; } = -1;
}
