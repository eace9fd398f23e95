using System.Numerics;
using BluePatrol.Engine.Core;
using BluePatrol.Engine.UI;

namespace BluePatrol.Engine.Storage;

/// <summary>
/// Tells the player, once in every scene, that the store cannot keep what they do (a read-only data
/// folder): a banner at the top centre of the screen, clear of the screens' own panels, that fades
/// after a few seconds (on the unscaled clock, so also while paused). Lives across scene loads; does
/// nothing while the store can save.
/// </summary>
public sealed class UnsavedProgressNotice : Behaviour
{
    public const string Message = "Progress cannot be saved: the data folder is read-only.";
    public const float Seconds = 8f;
    public const string BannerName = "Unsaved Progress Banner";

    private SceneInfo? _toldIn;
    private GameObject? _banner;
    private UIText? _text;
    private UIImage? _back;
    private float _left;

    /// <summary>Adds the notice to <paramref name="world"/> (once).</summary>
    public static void Install(World world)
    {
        if (world.FindObjectOfType<UnsavedProgressNotice>(true) != null) return;
        var go = new GameObject(world, "Unsaved Progress Notice");
        world.DontDestroyOnLoad(go);
        go.AddComponent<UnsavedProgressNotice>();
    }

    /// <summary>The text shown now, or null when no banner is up.</summary>
    public string? Shown => _banner.IsAlive() && _banner!.ActiveSelf ? _text?.Text : null;

    protected internal override void Update()
    {
        var scene = World.Scenes.ActiveScene;
        if (scene is not null && !ReferenceEquals(scene, _toldIn) && !World.Store.CanSave)
        {
            _toldIn = scene;
            ShowBanner();
        }
        if (!_banner.IsAlive() || !_banner!.ActiveSelf) return;
        _left -= Time.UnscaledDeltaTime;
        if (_left <= 0f)
        {
            _banner.SetActive(false);
            return;
        }
        float a = MathF.Min(1f, _left / 0.5f);
        _text!.Color = _text.Color.WithAlpha(a);
        _back!.Color = _back.Color.WithAlpha(0.88f * a);
    }

    private void ShowBanner()
    {
        // Built in the scene, so it goes with the scene; the next one gets its own.
        var go = new GameObject(World, BannerName);
        go.AddComponent<Canvas>().SortOrder = UIToast.ToastSortOrder + 1;
        UIRect.Stretch(go);
        var panel = go.AddChild("Panel");
        var rect = panel.AddComponent<UIRect>();
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0f);
        rect.Pivot = new Vector2(0.5f, 0f);
        rect.Position = new Vector2(0, 22);
        rect.Size = new Vector2(560, 44);
        _back = panel.AddComponent<UIImage>();
        _back.Color = new Color(0.45f, 0.08f, 0.06f, 0.88f);
        _back.CornerRadius = 12;
        _back.RaycastTarget = false;
        var label = panel.AddChild("Text");
        UIRect.Stretch(label);
        _text = label.AddComponent(new UIText { Text = Message, FontSize = 20, Color = Color.White });
        _banner = go;
        _left = Seconds;
    }
}
