using BluePatrol.Engine.Input;
using Raylib_cs;

namespace BluePatrol.Desktop.Devices;

/// <summary>
/// Captures the mouse for looking while the player is on foot with nothing on screen to click, and
/// frees it for everything else: driving, menus, and any panel the game puts up on foot (a call, the
/// pause, the armoury, a result), which the game signals by switching the input to its menu context.
/// A window that loses focus lets the mouse go.
/// </summary>
internal sealed class CursorCapture
{
    public bool Captured { get; private set; }

    /// <summary>Whether the mouse should be captured for <paramref name="context"/>.</summary>
    public static bool Wanted(InputContext context, bool focused) => context == InputContext.OnFoot && focused;

    public void Update(InputContext context, bool focused)
    {
        bool capture = Wanted(context, focused);
        if (capture == Captured) return;
        Captured = capture;
        if (capture) Raylib.DisableCursor();
        else Raylib.EnableCursor();
    }
}
