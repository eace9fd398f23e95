/*
 * Checks the consent screen that stands in front of the main menu on a first run. Until Continue
 * is called, the intro does not run and no ad is requested; Continue stores the answer, lets the
 * ad requests go out and starts the intro. The fixtures pass consented: false, since MenuFixture
 * otherwise marks the question as answered before the scene loads.
 */
using BluePatrol.Engine.Core;
using BluePatrol.Game;
using BluePatrol.Game.Gameplay;
using BluePatrol.Game.Menus.MainMenu;

namespace BluePatrol.Tests.Menus;

public class ConsentTests
{
    [Fact]
    public void A_first_run_shows_the_consent_before_any_ad_request_and_Continue_alone_stores_non_personalised_ads()
    {
        using var f = new MenuFixture(GameSetup.MainMenuScene, consented: false);
        var c = f.Consent;
        var h = f.Handler;
        Assert.True(c.IsShowing);
        // More than a whole intro passes unanswered, so an intro that ignored the consent screen
        // would be over by now and show up in the checks below.
        f.Host.Advance(MainMenu_handler.IntroSeconds + 1);
        Assert.Equal(0, f.Ads.Requests);
        Assert.False(f.BannerRequested, "no banner before the answer");
        Assert.True(h.startpanel.IsShown(), "the intro waits for the answer");
        Assert.False(h.MenuStarted);

        c.Continue();
        Assert.Equal((1, 1, 1), (f.Host.Store.GetInt("npa", 1), f.Host.Store.GetInt("PolicyCheck"), f.Host.Store.GetInt("yesprivacy")));
        Assert.True(f.BannerRequested);
        // MenuAds adds up interstitial, rewarded video and rewarded interstitial requests in one
        // counter, so 3 is their sum.
        Assert.Equal(3, f.Ads.Requests);
        Assert.False(c.IsShowing);
        // The intro's full length is waited for again, as its time starts with the answer and not
        // with the scene.
        f.Host.Advance(MainMenu_handler.IntroSeconds + 0.1);
        Assert.True(h.newMainMenu.IsShown(), "the intro ran after the answer");
    }

    /// <summary>
    /// The number is the stored npa value: 0 for personalised ads, 1 for non-personalised. The
    /// two-click rows show that a later click overrides an earlier one, in both directions.
    /// </summary>
    public static TheoryData<string, int> Choices => new()
    {
        { "personalised", 0 },
        { "non-personalised", 1 },
        { "personalised,non-personalised", 1 },
        { "non-personalised,personalised", 0 },
    };

    [Theory, MemberData(nameof(Choices))]
    public void The_last_choice_in_the_settings_bar_is_the_stored_answer(string clicks, int npa)
    {
        using var f = new MenuFixture(GameSetup.MainMenuScene, consented: false);
        var c = f.Consent;
        c.Manage();
        Assert.True(c.settingBar.IsShown());
        foreach (var click in clicks.Split(','))
            if (click == "personalised") c.PersonalisedadsSet(); else c.UnPersonalisedadsSet();
        Assert.Equal(npa == 0, c.AcceptText.IsShown() && c.Personlisedbar.IsShown());
        Assert.Equal(npa == 1, c.DeclineText.IsShown() && c.Unpersonlisedbar.IsShown());
        // The clicks change only the bar's texts and highlights that were checked above; the
        // choice is read from the store after Continue.
        c.Continue();
        Assert.Equal(npa, f.Host.Store.GetInt("npa", 1));
    }

    [Fact]
    public void The_answer_is_kept_and_a_later_start_goes_straight_to_the_intro()
    {
        using var f = new MenuFixture(GameSetup.MainMenuScene, consented: false);
        f.Consent.PersonalisedadsSet();
        f.Consent.Continue();
        // Loading the scene again in the same host keeps the store but builds new menu objects.
        // Consent and Handler look their object up on every access, so the checks below see the
        // new ones.
        f.World.Scenes.LoadScene(GameSetup.MainMenuScene);
        f.Host.Step(2);
        Assert.False(f.Consent.IsShowing);
        Assert.True(f.Handler.MenuStarted);
        Assert.Equal(0, f.Host.Store.GetInt("npa", 1));
        Assert.True(f.BannerRequested);
    }

    [Fact]
    public void The_privacy_button_opens_the_studio_or_the_publisher_page()
    {
        using var f = new MenuFixture(GameSetup.MainMenuScene, consented: false);
        var c = f.Consent;
        c.OnClickPrivacyPolicy();
        c.IsThisVornic = false;
        c.OnClickPrivacyPolicy();
        // The flag is changed between the two clicks, so the order of the opened pages proves
        // which setting leads where.
        Assert.Equal(new[] { c.StudioPrivacyPolicyUrl, c.PublisherPrivacyPolicyUrl }, f.Host.Platform.OpenedUrls);
    }
}
