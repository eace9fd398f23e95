using System.Numerics;
using BluePatrol.Engine.Core;

namespace BluePatrol.Engine.UI;

/// <summary>
/// The root of a screen-space UI tree, laid out against a 1280×720 reference and scaled to the
/// window. A disabled canvas hides its whole tree without changing which panels are shown.
/// </summary>
public sealed class Canvas : Component
{
    public static readonly Vector2 ReferenceResolution = new(1280, 720);

    public bool Enabled { get; set; } = true;

    /// <summary>Higher draws on top.</summary>
    public int SortOrder { get; set; }
}
