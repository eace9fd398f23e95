/*
 * Turns the state of the simulated ad networks into pictures on one canvas and hands clicks and
 * the back key to the ad they concern. Build creates the canvas, and Layout makes the widgets
 * once: a fixed pool of banner slots and a single full-screen panel. From then on Update takes the
 * keyboard away from the game while a full-screen ad is up, and LateUpdate copies the networks'
 * current state into those widgets. No ad progress is kept here, so a show that ends or a banner
 * that is hidden disappears at the next draw. The static text methods depend only on the show they
 * are given.
 */
using System.Globalization;
using System.Numerics;
using BluePatrol.Engine.Core;
using BluePatrol.Engine.Input;
using BluePatrol.Engine.UI;
using BluePatrol.Game.Standins.Ads;
using static BluePatrol.Game.Scenes.Gameplay.UiKit;

namespace BluePatrol.Game.Scenes.Ads;

/// <summary>
/// Draws what the simulated ad networks show, in the game's own look: the banners at their place and
/// size, and the full-screen ad on the stage with its countdown and its close or skip control. It only
/// reads the networks' state and passes the player's clicks back; the networks decide what they mean.
/// </summary>
public sealed class HouseAdScreen : Behaviour
{
    /// <summary>
    /// Visible banners beyond the first three in the network's list are not drawn.
    /// </summary>
    private const int BannerSlots = 3;

    /// <summary>
    /// Null until Layout has run. DrawFullScreen tests only _full and then relies on the others, so
    /// a widget it uses must be created in Layout.
    /// </summary>
    private GameObject? _full, _closeButton, _progressTrough, _lampLeft, _lampRight, _sweep;
    private UIText? _badge, _title, _tagline, _body, _cta, _countdown, _closeCaption, _closeHint;
    private UIImage? _progress, _stripe;
    private readonly List<BannerSlot> _banners = new();

    private sealed record BannerSlot(GameObject Root, UIRect Rect, UIImage Stripe, UIText Title, UIText Tagline, UIButton Button)
    {
        /// <summary>
        /// Rewritten by DrawBanners each frame and null while the slot is unused, which makes a
        /// click on it do nothing.
        /// </summary>
        public BannerView? Shown { get; set; }
    }

    /// <summary>The full-screen ad on screen (for tests and scripted runs).</summary>
    public FullScreenShow? Showing => HouseAdStage.Of(World).Current;

    /// <summary>Builds the screen on its own canvas above every other one, under <paramref name="parent"/>.</summary>
    public static HouseAdScreen Build(GameObject parent)
    {
        var go = parent.AddChild("House Ads");
        go.AddComponent(new Engine.UI.Canvas { SortOrder = 100 });
        UIRect.Stretch(go);
        var screen = go.AddComponent<HouseAdScreen>();
        // Called straight after the component is added, because the widget fields stay null until
        // it returns.
        screen.Layout(go);
        return screen;
    }

    private void Layout(GameObject canvas)
    {
        // Banners are added before the full-screen panel so that the panel is the later sibling
        // and covers them.
        for (int i = 0; i < BannerSlots; i++) _banners.Add(BuildBanner(canvas, i));

        var full = Screen(canvas, "FullScreenAd", new Color(0.02f, 0.04f, 0.1f, 0.985f));
        _full = full;
        // A light bar across the top, flashing red and blue while a video runs.
        _lampLeft = Panel(full, "LampLeft", TopLeft, new Vector2(0, 0), new Vector2(640, 10), Palette.Decline, true, 0);
        _lampRight = Panel(full, "LampRight", TopRight, new Vector2(0, 0), new Vector2(640, 10), Palette.Police, true, 0);

        var card = Panel(full, "Card", Center, new Vector2(0, -6), new Vector2(900, 470), Palette.Panel, true, 18);
        _stripe = Panel(card, "Stripe", TopLeft, Vector2.Zero, new Vector2(14, 470), Palette.Police, true, 0).GetComponent<UIImage>();
        _sweep = Panel(card, "Sweep", TopLeft, new Vector2(14, 0), new Vector2(120, 6), Palette.Text.WithAlpha(0.5f), true, 3);
        Label(card, "Game", "BLUE PATROL", TopLeft, new Vector2(44, 28), new Vector2(400, 30), 22, TextAnchor.MiddleLeft, Palette.Dim, true);
        _title = Label(card, "Title", "", TopLeft, new Vector2(44, 70), new Vector2(820, 90), 68, TextAnchor.MiddleLeft, Palette.Text, true);
        _tagline = Label(card, "Tagline", "", TopLeft, new Vector2(44, 168), new Vector2(820, 44), 32, TextAnchor.MiddleLeft, Palette.Gold, true);
        _body = Label(card, "Body", "", TopLeft, new Vector2(44, 226), new Vector2(812, 110), 24, TextAnchor.UpperLeft, Palette.Text);
        var ctaPanel = Panel(card, "CallToAction", BottomLeft, new Vector2(44, -36), new Vector2(520, 58), Palette.Accept, true, 10);
        _cta = FillLabel(ctaPanel, "Text", "", 22, bold: true);

        var badge = Panel(full, "Badge", TopLeft, new Vector2(24, 28), new Vector2(120, 34), Palette.Gold, true, 6);
        _badge = FillLabel(badge, "Text", "AD", 18, bold: true);
        _badge.Color = new Color(0.1f, 0.08f, 0.02f);

        _progressTrough = Panel(full, "Progress", Bottom, new Vector2(0, -54), new Vector2(900, 14), Palette.Gauge, true, 7);
        var fill = Fill(_progressTrough, "Fill", 2);
        _progress = fill.AddComponent(new UIImage { Color = Palette.Gold, FillMethod = FillMethod.Horizontal, CornerRadius = 5, RaycastTarget = false });
        _countdown = Label(full, "Countdown", "", Bottom, new Vector2(0, -80), new Vector2(900, 34), 24, TextAnchor.MiddleCenter, Palette.Text, true);

        // The hint and the close button share the top right corner; DrawFullScreen shows exactly
        // one of them at a time.
        _closeHint = Label(full, "CloseHint", "", TopRight, new Vector2(-24, 28), new Vector2(360, 40), 22, TextAnchor.MiddleRight, Palette.Dim, true);
        var close = Button(full, "Close", "X", TopRight, new Vector2(-24, 24), new Vector2(260, 52), Palette.Neutral, OnClose, 22);
        _closeButton = close.GameObject;
        _closeCaption = _closeButton.GetComponentInChildren<UIText>(true);
        // Starts hidden; DrawFullScreen switches it on when a show appears.
        full.SetActive(false);
    }

    private BannerSlot BuildBanner(GameObject canvas, int index)
    {
        var go = canvas.AddChild($"Banner {index}", default, false);
        // With anchors and pivot at zero, Position is the banner's top left corner on the canvas,
        // which is the form DrawBanners writes. The size is only a starting value that it
        // replaces.
        var rect = go.AddComponent(new UIRect { AnchorMin = Vector2.Zero, AnchorMax = Vector2.Zero, Pivot = Vector2.Zero, Size = new Vector2(320, 50) });
        go.AddComponent(new UIImage { Color = Palette.Navy.WithAlpha(0.97f), CornerRadius = 4 });
        var button = go.AddComponent(new UIButton());
        var stripe = go.AddChild("Stripe");
        stripe.AddComponent(new UIRect { AnchorMin = Vector2.Zero, AnchorMax = new Vector2(0, 1), Pivot = Vector2.Zero, Size = new Vector2(8, 0) });
        var stripeImage = stripe.AddComponent(new UIImage { Color = Palette.Police, RaycastTarget = false });
        // Two lines: the title over the tagline.
        var title = Text(go, "Title", new Vector2(16, 3), new Vector2(0f, 0f), new Vector2(1f, 0.52f), 18, TextAnchor.MiddleLeft, Palette.Text, true);
        // Y runs downward, so anchors 0.5 to 1 are the lower half of the banner.
        var tagline = Text(go, "Tagline", new Vector2(16, -3), new Vector2(0f, 0.5f), new Vector2(1f, 1f), 14, TextAnchor.MiddleLeft, Palette.Dim, false);
        var badge = go.AddChild("Badge");
        badge.AddComponent(new UIRect { AnchorMin = new Vector2(1, 0), AnchorMax = new Vector2(1, 0), Pivot = new Vector2(1, 0), Position = new Vector2(-2, 2), Size = new Vector2(22, 13) });
        badge.AddComponent(new UIImage { Color = Palette.Gold, CornerRadius = 2, RaycastTarget = false });
        var badgeText = FillLabel(badge, "Text", "AD", 10, bold: true);
        badgeText.Color = new Color(0.1f, 0.08f, 0.02f);
        var slot = new BannerSlot(go, rect, stripeImage, title, tagline, button);
        // The handler looks up Shown at the moment of the click, so one subscription serves
        // whichever banner occupies the slot by then.
        button.Clicked += () => slot.Shown?.Tap();
        return slot;
    }

    /// <summary>
    /// Adds a one-line text stretched between its anchors. The negative width keeps 30 units free
    /// on the right for the AD badge: in a 320 wide banner with inset 16 the text runs from 16 to
    /// 290, and the badge begins at 296.
    /// </summary>
    private static UIText Text(GameObject parent, string name, Vector2 inset, Vector2 anchorMin, Vector2 anchorMax, float size, TextAnchor align, Color color, bool bold)
    {
        var go = parent.AddChild(name);
        go.AddComponent(new UIRect { AnchorMin = anchorMin, AnchorMax = anchorMax, Pivot = Vector2.Zero, Position = inset, Size = new Vector2(-inset.X - 30, 0) });
        return go.AddComponent(new UIText { FontSize = size, Alignment = align, Color = color, Bold = bold, Wrap = false });
    }

    private void OnClose() => Showing?.Close();

    protected override void Update()
    {
        // Without an ad nothing is consumed and the game gets its keys as usual.
        if (Showing is not { } show) return;
        // While an ad covers the screen the keys belong to it: the back key closes it once it may be
        // closed, and no other press (pause, get out, siren) reaches the game beneath.
        if (Input.ConsumeButtonDown(InputState.Back)) show.Close();
        // Also runs in the frame in which the back key closes the ad, so other presses of that
        // frame are still swallowed.
        foreach (var action in InputActions.Rebindable) Input.ConsumeButtonDown(action);
    }

    protected override void LateUpdate()
    {
        DrawBanners();
        // Passed on even when null, since that is what hides the panel after an ad closes.
        DrawFullScreen(Showing);
    }

    private void DrawBanners()
    {
        var network = World.GetSystem<MobileAdNetwork>();
        int used = 0;
        if (network != null)
        {
            // Bounds are asked for in the canvas's reference units rather than window pixels, so
            // the result can go straight into the slot's rectangle.
            int sw = (int)Engine.UI.Canvas.ReferenceResolution.X, sh = (int)Engine.UI.Canvas.ReferenceResolution.Y;
            // Read every frame: a plain loop over the network's list, so drawing allocates nothing.
            var all = network.Banners;
            for (int i = 0; i < all.Count && used < _banners.Count; i++)
            {
                var banner = all[i];
                if (!banner.IsVisible) continue;
                // Hidden banners take no slot, so visible ones fill the pool from the front and a
                // banner may move to another slot between frames.
                var slot = _banners[used++];
                var (x, y, w, h) = banner.Bounds(sw, sh);
                slot.Rect.Position = new Vector2(x, y);
                slot.Rect.Size = new Vector2(w, h);
                slot.Shown = banner;
                // A banner without a creative borrows the first catalogue entry, so the catalogue
                // must hold at least one banner.
                var ad = banner.Creative ?? HouseAdCatalog.Banners[0];
                slot.Stripe.Color = ad.Accent;
                slot.Title.Text = ad.Title;
                // Text scales with the banner: height 50 gives 18 here and 14 for the tagline,
                // while height 100 would give 36 and 28 and is capped at 34 and 24.
                slot.Title.FontSize = Math.Clamp(h * 0.36f, 12f, 34f);
                slot.Tagline.Text = ad.Tagline;
                slot.Tagline.FontSize = Math.Clamp(h * 0.28f, 10f, 24f);
                slot.Root.SetActive(true);
            }
        }
        // Slots from used onward are free; with no network that is the whole pool, so leftover
        // banners vanish.
        for (int i = used; i < _banners.Count; i++)
        {
            _banners[i].Shown = null;
            if (_banners[i].Root.ActiveSelf) _banners[i].Root.SetActive(false);
        }
    }

    private void DrawFullScreen(FullScreenShow? show)
    {
        if (_full == null) return;
        if (show == null)
        {
            if (_full.ActiveSelf) _full.SetActive(false);
            return;
        }
        if (!_full.ActiveSelf)
        {
            // Last among its siblings: above the banners.
            _full.SetActive(true);
        }
        var ad = show.Creative;
        _title!.Text = ad.Title;
        _tagline!.Text = ad.Tagline;
        _body!.Text = ad.Body;
        _cta!.Text = ad.CallToAction;
        // No empty green box for a creative without a call to action.
        if (_cta.Transform.Parent is { } ctaPanel && ctaPanel.GameObject.ActiveSelf != (ad.CallToAction.Length > 0))
            ctaPanel.GameObject.SetActive(ad.CallToAction.Length > 0);
        _stripe!.Color = ad.Accent;
        // The test label takes precedence, so a test video reads TEST AD.
        _badge!.Text = show.IsTest ? "TEST AD" : show.IsVideo ? "AD · VIDEO" : "AD";

        bool video = show.IsVideo;
        _progressTrough!.SetActive(video);
        _countdown!.GameObject.SetActive(video);
        _sweep!.SetActive(video);
        float t = show.Elapsed;
        // Flips every quarter second: at 0.1 s the product truncates to 0 and the left lamp is
        // bright, at 0.3 s it is 1 and the right one is. A completed video stays on the right
        // lamp, and an ad without video lights both.
        bool flash = video && !show.Completed && ((int)(t * 4f) & 1) == 0;
        _lampLeft!.GetComponent<UIImage>()!.Color = flash || !video ? Palette.Decline : Palette.Decline.WithAlpha(0.25f);
        _lampRight!.GetComponent<UIImage>()!.Color = !flash || !video ? Palette.Police : Palette.Police.WithAlpha(0.25f);
        if (video)
        {
            // A video of zero length counts as full, which also avoids dividing by zero.
            _progress!.FillAmount = show.Length > 0 ? Math.Min(1f, t / show.Length) : 1f;
            // The sweep moves 260 units a second and wraps after 760, about every 2.9 s. At 3 s it
            // has covered 780, so it stands at 14 + 20 = 34. Its 120 width stays inside the 900
            // wide card.
            if (_sweep.GetComponent<UIRect>() is { } sweep) sweep.Position = new Vector2(14 + (t * 260f) % 760f, 0);
            _countdown.Text = CountdownText(show);
        }

        bool canClose = show.CanClose;
        _closeButton!.SetActive(canClose);
        _closeHint!.GameObject.SetActive(!canClose);
        if (!canClose) _closeHint.Text = CloseHintText(show);
        else _closeCaption!.Text = CloseText(show);
    }

    /// <summary>
    /// Rounds up so that a running countdown does not show 0 early: 0.2 gives 1, 3.0 gives 3, and
    /// only zero itself gives 0.
    /// </summary>
    private static string Seconds(float s) => ((int)MathF.Ceiling(s)).ToString(CultureInfo.InvariantCulture);

    /// <summary>The line under the video's progress bar.</summary>
    public static string CountdownText(FullScreenShow show)
    {
        // Completion is tested first, so the closing message replaces the countdown even if
        // seconds remain.
        if (show.Completed) return show.Rewards ? "Reward earned!" : "Thanks for watching";
        string left = Seconds(show.SecondsLeft);
        return show.Rewards ? $"Reward in {left} s" : $"Video ends in {left} s";
    }

    /// <summary>What the close control says once it is there.</summary>
    public static string CloseText(FullScreenShow show) => show.Kind switch
    {
        ShowKind.RewardedVideo or ShowKind.RewardedInterstitial => show.Completed ? "CLOSE  X" : "CLOSE (NO REWARD)",
        ShowKind.ServiceVideo => show.Completed ? "CLOSE  X" : "SKIP >>",
        _ => "CLOSE  X",
    };

    /// <summary>What stands where the close control will appear.</summary>
    public static string CloseHintText(FullScreenShow show) =>
        (show.Kind == ShowKind.ServiceVideo ? "Skip in " : "Close in ") + Seconds(show.SecondsUntilClose) + " s";
}
