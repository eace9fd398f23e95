using BluePatrol.Engine.Core;
using BluePatrol.Game.Gameplay;
using BluePatrol.Game.Menus.Storage;

namespace BluePatrol.Game.Ads.Consent;

/// <summary>
/// The first-run consent screen: the player reads the privacy policy, may open the settings bar to
/// choose personalised or non-personalised ads, and confirms with Continue. The answer goes to the
/// store ("npa"), and "PolicyCheck" keeps the screen away at every later start.
/// </summary>
public sealed class AdsPersonlize : Behaviour
{
    /// <summary>Which privacy page to open: the studio's own when set, the publisher's otherwise.</summary>
    public bool IsThisVornic = true;

    /// <summary>The studio's privacy-policy page (configuration).</summary>
    public string StudioPrivacyPolicyUrl = "https://www.bluepatrol-studio.example/privacy-policy";

    /// <summary>The publisher's privacy-policy page (configuration).</summary>
    public string PublisherPrivacyPolicyUrl = "https://www.bluepatrol-publishing.example/privacy";

    public GameObject? AdPanel;
    public GameObject? settingBar;
    public GameObject? Personlisedbar, Unpersonlisedbar;
    public GameObject? AcceptText, DeclineText;

    /// <summary>The pending choice: 0 personalised, 1 non-personalised.</summary>
    public int npaTempValue = 1;

    /// <summary>Raised once, when Continue has stored the answer.</summary>
    public event Action? Confirmed;

    /// <summary>True while the screen waits for the player's answer.</summary>
    public bool IsShowing => GameObject.ActiveInHierarchy && !IsDestroyed;

    protected override void Awake()
    {
        if (StoredState.Of(World.Store).PolicyCheck != 0)
        {
            GameObject.SetActive(false);
            return;
        }
        AdPanel.Show();
        settingBar.Hide();
        UnPersonalisedadsShown();
    }

    public void Manage()
    {
        if (settingBar.IsShown()) settingBar.Hide();
        else settingBar.Show();
    }

    public void PersonalisedadsSet()
    {
        Personlisedbar.Show();
        AcceptText.Show();
        Unpersonlisedbar.Hide();
        DeclineText.Hide();
        npaTempValue = 0;
    }

    public void UnPersonalisedadsSet()
    {
        UnPersonalisedadsShown();
        npaTempValue = 1;
    }

    public void Continue()
    {
        if (!GameObject.ActiveSelf) return;
        var keys = StoredState.Of(World.Store);
        keys.npa = npaTempValue;
        GameObject.SetActive(false);
        keys.PolicyCheck = 1;
        keys.yesprivacy = 1;
        Game.Ads.AdmobManager.Of(World)?.RequestBanner();
        if (Confirmed == null) return;
        foreach (Action h in Confirmed.GetInvocationList())
        {
            try { h(); }
            catch (Exception e) { Log.Error($"Exception in a consent-confirmed handler: {e}"); }
        }
    }

    public void OnClickPrivacyPolicy() => World.OpenUrl(IsThisVornic ? StudioPrivacyPolicyUrl : PublisherPrivacyPolicyUrl);

    private void UnPersonalisedadsShown()
    {
        Unpersonlisedbar.Show();
        DeclineText.Show();
        Personlisedbar.Hide();
        AcceptText.Hide();
    }
}
