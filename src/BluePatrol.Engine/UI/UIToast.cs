using System.Numerics;
using BluePatrol.Engine.Core;

namespace BluePatrol.Engine.UI;

/// <summary>
/// A short message near the bottom of the screen that fades out by itself, over everything else.
/// Uses unscaled time so it still fades while the game is paused.
/// </summary>
public sealed class UIToast : Behaviour
{
    public const string ObjectName = "Toast";
    public const int ToastSortOrder = 1000;

    private UIText? _text;
    private UIImage? _back;
    private float _left;

    public float Duration { get; private set; }
    public string Message => _text?.Text ?? "";

    /// <summary>Shows <paramref name="message"/> for <paramref name="seconds"/>, replacing a toast still shown.</summary>
    public static UIToast Show(World world, string message, float seconds = 2.5f)
    {
        var toast = world.FindObjectOfType<UIToast>(true);
        if (toast == null)
        {
            var go = new GameObject(world, ObjectName);
            go.AddComponent<Canvas>().SortOrder = ToastSortOrder;
            UIRect.Stretch(go);
            var panel = go.AddChild("Panel");
            var rect = panel.AddComponent<UIRect>();
            rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 1f);
            rect.Pivot = new Vector2(0.5f, 1f);
            rect.Position = new Vector2(0, -90);
            rect.Size = new Vector2(560, 52);
            var back = panel.AddComponent<UIImage>();
            back.Color = new Color(0.08f, 0.09f, 0.12f, 0.85f);
            back.CornerRadius = 26;
            back.RaycastTarget = false;
            var label = panel.AddChild("Text");
            UIRect.Stretch(label);
            var text = label.AddComponent<UIText>();
            text.FontSize = 22;
            toast = go.AddComponent<UIToast>();
            toast._text = text;
            toast._back = back;
        }
        toast.GameObject.SetActive(true);
        toast._text!.Text = message;
        toast.Duration = MathF.Max(0.1f, seconds);
        toast._left = toast.Duration;
        toast.Fade(1f);
        return toast;
    }

    /// <summary>Takes a shown toast away at once.</summary>
    public static void Hide(World world) => world.FindObjectOfType<UIToast>()?.GameObject.SetActive(false);

    protected internal override void Update()
    {
        _left -= Time.UnscaledDeltaTime;
        if (_left <= 0f)
        {
            GameObject.SetActive(false);
            return;
        }
        Fade(MathF.Min(1f, _left / 0.4f)); // fade over the last 0.4 s
    }

    private void Fade(float a)
    {
        if (_text != null) _text.Color = _text.Color.WithAlpha(a);
        if (_back != null) _back.Color = _back.Color.WithAlpha(0.85f * a);
    }
}
