using BluePatrol.Engine.UI;
using BluePatrol.Game.Ads;
using BluePatrol.Tests.Gameplay;
using BluePatrol.Tests.Menus;

namespace BluePatrol.Tests.Ads;

/// <summary>
/// The banner sits over whatever is drawn under it, so no button a player can press while it shows may
/// reach under it: half a button under the banner takes the banner's tap instead.
/// </summary>
public class BannerClearanceTests
{
    // A player who has answered the consent screen: the run's ad manager asks for its banner at start.
    private static MenuFixture Answered(int scene) => new(scene, before: m => m.Host.Store.SetInt("yesprivacy", 1));

    private static Rect BannerRect(Engine.Core.World world)
    {
        var banner = AdmobManager.Of(world)?.bannerView ?? throw new InvalidOperationException("no banner was asked for");
        var (x, y, w, h) = banner.Bounds((int)Canvas.ReferenceResolution.X, (int)Canvas.ReferenceResolution.Y);
        return new Rect(x, y, w, h);
    }

    // The banner's place is the same in every scene: found once, in the main menu.
    private static readonly Lazy<Rect> Banner = new(() =>
    {
        using var menu = Answered(0);
        return BannerRect(menu.World);
    });


    private static List<string> ButtonsUnder(Engine.Core.World world, Rect banner) =>
        world.FindObjectsOfType<UIButton>()
            .Where(b => b.CanUse() && b.GetComponent<UIRect>() is { } r && r.WorldRect.Overlaps(banner))
            .Select(b => $"{b.GameObject.Name} at {b.GetComponent<UIRect>()!.WorldRect}")
            .ToList();

    public static TheoryData<string, Action<GameplayFixture>> DrivingScreens => new()
    {
        { "driving", _ => { } },
        { "pause", f => f.Gm.Pause_Resume() },
        { "mission list", f => { f.Gm.Pause_Resume(); f.Gm.OpenMissions_Panel(); } },
        { "mission briefing", f => { f.Gm.Pause_Resume(); f.Gm.OpenMissions_Panel(); f.Gm.Open_Description_panel(0); } },
        { "dispatch call", f => { f.Gm.timer_value = 29; f.Gm.Mission_Call(); } },
        { "mission complete", f => { f.Accept(0); f.Gm.Mission_Completed_Fn(); } },
        { "mission failed", f => { f.Accept(0); f.Gm.Mission_Failed_Fn(); } },
        { "quit question", f => f.Host.Tap(Engine.Input.InputState.Back) },
        { "armoury", f => f.Gm.StoreHandle() },
        { "settings", f => { f.Gm.Pause_Resume(); f.World.FindObjectOfType<Game.Menus.Settings.SettingsPanel>(true)!.Open(); } },
    };

    [Theory]
    [MemberData(nameof(DrivingScreens))]
    public void No_gameplay_button_reaches_under_the_banner(string screen, Action<GameplayFixture> open)
    {
        var banner = Banner.Value;
        using var f = new GameplayFixture();
        f.Start();
        open(f);
        f.Host.Step();
        var under = ButtonsUnder(f.World, banner);
        Assert.True(under.Count == 0, $"{screen}: under the banner {banner}: {string.Join(", ", under)}");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void No_menu_button_reaches_under_the_banner(int scene)
    {
        using var f = Answered(scene);
        var under = ButtonsUnder(f.World, BannerRect(f.World));
        Assert.True(under.Count == 0, $"scene {scene}: {string.Join(", ", under)}");
    }
}
