/*
 * Lays out the consent canvas and wires its buttons to one AdsPersonlize, which holds the choice
 * and stores the answer. Build creates that component first so the buttons can bind to its
 * methods, fills its object fields while placing the elements, and attaches it last. The caller
 * gets it back to read IsShowing or subscribe to Confirmed.
 */
using System.Numerics;
using BluePatrol.Engine.Core;
using BluePatrol.Engine.UI;
using static BluePatrol.Game.Scenes.Gameplay.UiKit;

namespace BluePatrol.Game.Ads.Consent;

/// <summary>
/// Builds the consent screen over everything else: the privacy text, the privacy-policy link, the
/// settings bar with the two ad choices, and Continue. It hides itself once answered in an earlier run.
/// </summary>
public static class ConsentScreen
{
    private static readonly Color Chosen = new(0.13f, 0.62f, 0.3f);

    public static AdsPersonlize Build(World world)
    {
        var root = Canvas(world, "AdsPersonlize", 500);
        root.AddComponent(new UIImage { Color = new Color(0.01f, 0.02f, 0.06f, 0.96f) });
        var c = new AdsPersonlize();

        var panel = Panel(root, "AdPanel", Center, Vector2.Zero, new Vector2(860, 560), Palette.Panel, true, 18);
        Label(panel, "Title", "Your privacy", Top, new Vector2(0, 28), new Vector2(780, 56), 40, bold: true);
        var body = Label(panel, "Body",
            "We show ads to keep Blue Patrol free. Our ad partners can use data about how you play to show ads that suit you, " +
            "or show ads that are not personalised. You can read how we handle data in our privacy policy.",
            Top, new Vector2(0, 96), new Vector2(760, 120), 22, TextAnchor.UpperCenter, Palette.Dim);
        body.Wrap = true;
        Button(panel, "PrivacyPolicy", "PRIVACY POLICY", Top, new Vector2(-190, 232), new Vector2(330, 58), Palette.Neutral, c.OnClickPrivacyPolicy, 22);
        Button(panel, "Manage", "MANAGE OPTIONS", Top, new Vector2(190, 232), new Vector2(330, 58), Palette.Neutral, c.Manage, 22);

        var bar = Element(panel, "settingBar", Top, new Vector2(0, 312), new Vector2(780, 110), false);
        // The highlights are made before the buttons so that they lie behind them. Each is 384 by
        // 74 around a 368 by 58 button inset by 8, which leaves an 8-unit green rim on the chosen
        // side.
        c.Personlisedbar = Panel(bar, "Personlisedbar", Left, new Vector2(0, 0), new Vector2(384, 74), Chosen, true, 10);
        c.Unpersonlisedbar = Panel(bar, "Unpersonlisedbar", Right, new Vector2(0, 0), new Vector2(384, 74), Chosen, true, 10);
        Button(bar, "Personalised", "PERSONALISED ADS", Left, new Vector2(8, 0), new Vector2(368, 58), Palette.PanelLight, c.PersonalisedadsSet, 21);
        Button(bar, "Unpersonalised", "NON-PERSONALISED ADS", Right, new Vector2(-8, 0), new Vector2(368, 58), Palette.PanelLight, c.UnPersonalisedadsSet, 21);
        c.settingBar = bar;

        // Both lines share one spot because the choice handlers show one and hide the other.
        // Continue spans 28 to 102 up from the panel's bottom, so 116 leaves a gap of 14.
        c.AcceptText = Label(panel, "AcceptText", "You will see ads chosen for you.", Bottom, new Vector2(0, -116), new Vector2(760, 32), 20, color: Palette.Gold).GameObject;
        c.DeclineText = Label(panel, "DeclineText", "You will see ads that are not personalised.", Bottom, new Vector2(0, -116), new Vector2(760, 32), 20, color: Palette.Gold).GameObject;
        Button(panel, "Continue", "CONTINUE", Bottom, new Vector2(0, -28), new Vector2(360, 74), Palette.Accept, c.Continue, 32);
        c.AdPanel = panel;

        // Awake hides the settings bar and sets the highlights through the fields filled above, so
        // attaching must follow them. With PolicyCheck already stored it deactivates the root
        // instead.
        root.AddComponent(c);
        return c;
    }
}
