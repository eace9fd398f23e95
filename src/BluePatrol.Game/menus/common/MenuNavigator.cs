using System.Numerics;
using BluePatrol.Engine.Core;
using BluePatrol.Engine.Input;
using BluePatrol.Engine.UI;

namespace BluePatrol.Game.Menus.Common;

/// <summary>
/// Keyboard and pad control of a menu scene: the arrows (or the pad's d-pad and left stick) move a
/// focus frame to the nearest button in that direction, Enter (or A) clicks it. Only buttons a
/// click could reach count, so a dialog on top keeps the focus inside itself. The back key stays
/// with the scene's controller.
/// </summary>
public sealed class MenuNavigator : Behaviour
{
    private const float FramePad = 5f, FrameWidth = 4f;

    private UIPointer? _pointer;
    private Vector2? _lastCentre;
    private readonly GameObject?[] _edges = new GameObject?[4];

    /// <summary>The button the keyboard and pad act on, or null.</summary>
    public UIButton? Focused { get; private set; }

    protected override void Awake()
    {
        _pointer = new UIPointer(World);
        var canvas = new GameObject(World, "Focus Canvas");
        canvas.AddComponent(new Canvas { SortOrder = 1000 });
        UIRect.Stretch(canvas);
        var color = new Color(1f, 0.82f, 0.2f);
        for (int i = 0; i < 4; i++)
        {
            var edge = canvas.AddChild("Focus Edge " + i, default, false);
            edge.AddComponent(new UIRect { AnchorMin = Vector2.Zero, AnchorMax = Vector2.Zero, Pivot = Vector2.Zero });
            edge.AddComponent(new UIImage { Color = color, RaycastTarget = false });
            _edges[i] = edge;
        }
    }

    protected override void Update()
    {
        Input.Context = InputContext.Menus;
        if (TypingInAField()) return;
        var dir = Vector2.Zero;
        if (Input.GetButtonDown(InputActions.MenuUp)) dir = new Vector2(0, -1);
        else if (Input.GetButtonDown(InputActions.MenuDown)) dir = new Vector2(0, 1);
        else if (Input.GetButtonDown(InputActions.MenuLeft)) dir = new Vector2(-1, 0);
        else if (Input.GetButtonDown(InputActions.MenuRight)) dir = new Vector2(1, 0);

        if (Focused != null && !Reachable(Focused)) Focused = Successor();
        if (dir != Vector2.Zero) Move(dir);
        else if (Input.GetButtonDown(InputActions.Submit) && Focused != null) Focused.Click();
    }

    protected override void LateUpdate()
    {
        // Clicks may have hidden the focused button (buy turns into select) or opened a dialog over it.
        if (Focused != null && !Reachable(Focused)) Focused = Successor();
        if (Focused != null) _lastCentre = Focused.GetComponent<UIRect>()!.WorldRect.Center;
        DrawFrame();
    }

    /// <summary>Moves the focus toward <paramref name="dir"/> (screen pixels, y down); with no focus, takes the top-left button.</summary>
    public void Move(Vector2 dir)
    {
        var buttons = ReachableButtons();
        if (buttons.Count == 0) { Focused = null; return; }
        if (Focused == null)
        {
            Focused = buttons.OrderBy(b => b.Rect.Y + b.Rect.X * 0.25f).First().Button;
            return;
        }
        var from = Focused.GetComponent<UIRect>()!.WorldRect.Center;
        // Buttons within 45 degrees of the direction come first; only when there are none does a
        // button further round count, so a neighbour straight across wins over one just off the axis.
        UIButton? best = null, fallback = null;
        float bestScore = float.MaxValue, fallbackScore = float.MaxValue;
        foreach (var (b, rect) in buttons)
        {
            if (b == Focused) continue;
            var d = rect.Center - from;
            float along = Vector2.Dot(d, dir);
            if (along <= 1f) continue;
            float across = MathF.Abs(dir.X * d.Y - dir.Y * d.X);
            float score = along + across * 2.5f;
            if (across <= along)
            {
                if (score < bestScore) { bestScore = score; best = b; }
            }
            else if (score < fallbackScore) { fallbackScore = score; fallback = b; }
        }
        if ((best ?? fallback) is { } next) Focused = next;
    }

    private List<(UIButton Button, Rect Rect)> ReachableButtons()
    {
        var list = new List<(UIButton, Rect)>();
        foreach (var e in UITree.Collect(World))
            if (e.Object.GetComponent<UIButton>() is { } b && Reachable(b)) list.Add((b, e.Bounds));
        return list;
    }

    /// <summary>The button now standing where the focused one was, if any (the select button that replaces buy).</summary>
    private UIButton? Successor() => _lastCentre is { } c && _pointer!.ButtonAt(c) is { } b && Reachable(b) ? b : null;

    private bool Reachable(UIButton b)
    {
        if (b.IsDestroyed || !b.CanUse() || b.GetComponent<UIRect>() is not { } r) return false;
        return _pointer!.ButtonAt(r.WorldRect.Center) == b;
    }

    private bool TypingInAField()
    {
        foreach (var f in World.FindObjectsOfType<UITextField>())
            if (f.IsFocused) return true;
        return false;
    }

    private void DrawFrame()
    {
        bool show = Focused != null;
        var r = show ? Focused!.GetComponent<UIRect>()!.WorldRect : default;
        float x = r.X - FramePad, y = r.Y - FramePad, w = r.Width + 2 * FramePad, h = r.Height + 2 * FramePad;
        var rects = new[]
        {
            (x, y, w, FrameWidth), (x, y + h - FrameWidth, w, FrameWidth),
            (x, y, FrameWidth, h), (x + w - FrameWidth, y, FrameWidth, h),
        };
        for (int i = 0; i < 4; i++)
        {
            var edge = _edges[i]!;
            edge.SetActive(show);
            if (!show) continue;
            var ui = edge.GetComponent<UIRect>()!;
            ui.Position = new Vector2(rects[i].Item1, rects[i].Item2);
            ui.Size = new Vector2(rects[i].Item3, rects[i].Item4);
        }
    }
}
