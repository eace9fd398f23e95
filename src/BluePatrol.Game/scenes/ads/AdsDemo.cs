using System.Collections;
using BluePatrol.Engine.Core;
using BluePatrol.Game.Ads;
using BluePatrol.Game.Gameplay;
using BluePatrol.Game.Standins.Ads;

namespace BluePatrol.Game.Scenes.Ads;

/// <summary>
/// A scripted tour of the ads in the gameplay scene (`--script ads`), played through the game's own
/// buttons as a player would press them: it runs the tank dry and drives on through the video and the
/// interstitial, buys the extra tank with a video, unlocks a weapon by videos, and finishes a mission
/// and continues through an interstitial. Every ad is watched to its end and closed once its close
/// control shows. Each step is written to the log, so screenshots can be taken at those moments. A
/// tester's shortcuts only: the tank is set nearly empty, and the mission is declared won.
/// </summary>
public sealed class AdsDemo : Behaviour
{
    public const string ScriptName = "ads";

    /// <summary>Starts the tour in <paramref name="world"/> when <paramref name="name"/> names it.</summary>
    public static bool TryStart(World world, string name)
    {
        if (name != ScriptName) return false;
        var go = new GameObject(world, "Ads Demo");
        world.DontDestroyOnLoad(go);
        go.AddComponent<AdsDemo>();
        return true;
    }

    private GameManager Gm => GameManager.Of(World)!;
    private HouseAdStage Stage => HouseAdStage.Of(World);

    protected override void Start() => StartCoroutine(Run());

    private void Say(string what) => Log.Info(FormattableString.Invariant($"Ads demo (frame {Time.FrameCount}): {what}"));

    private IEnumerator Run()
    {
        yield return new WaitUntil(() => GameManager.Of(World).IsAlive() && Gm.Player.IsAlive());
        // As the main menu would: the video service is started and the player has answered the consent screen.
        AdsSetup.StartVideoService(World);
        AdmobManager.Of(World)?.RequestBanner();
        yield return new WaitForSecondsRealtime(8f);
        Say("driving with the banner");
        yield return new WaitForSecondsRealtime(3f);

        yield return RunDry();
        yield return ExtraTank();
        yield return WeaponByVideos();
        yield return MissionResult();
        Say("tour over");
    }

    private IEnumerator InterstitialReady()
    {
        while (!Gm.Ads.IsInterstitialReady())
        {
            Gm.Load_admob();
            yield return new WaitForSecondsRealtime(3f);
        }
    }

    /// <summary>Watches whatever ad comes up to its end and closes it, until <paramref name="done"/> holds.</summary>
    private IEnumerator WatchAdsUntil(Func<bool> done)
    {
        FullScreenShow? last = null;
        while (!done())
        {
            if (Stage.Current is { } show)
            {
                if (show != last) Say($"{show.Kind} on screen");
                last = show;
                if ((!show.IsVideo || show.Completed) && show.CanClose)
                {
                    yield return new WaitForSecondsRealtime(1.5f);
                    Say($"{show.Kind} closed after {show.Elapsed:0.0} s");
                    show.Close();
                }
            }
            yield return null;
        }
    }

    private IEnumerator RunDry()
    {
        yield return InterstitialReady();
        yield return new WaitUntil(() => Gm.VideoAds.IsReady());
        Gm.count = 2; // the shortcut: the gauge is nearly empty
        yield return new WaitUntil(() => Gm.Fuel_Panel.IsShown());
        Say("ran dry: the empty-tank panel is up");
        yield return new WaitForSecondsRealtime(6f);
        Gm.FuelAD();
        yield return WatchAdsUntil(() => !Gm.Fuel_Panel.IsShown() && !Gm.loading_advert_panel.IsShown() && Stage.Current == null);
        Say("refuelled, driving on");
        yield return new WaitForSecondsRealtime(4f);
    }

    private IEnumerator ExtraTank()
    {
        yield return new WaitUntil(() => Gm.Ads.IsVideoAdReady());
        Gm.WatchVideoAdForFreeFuel();
        yield return WatchAdsUntil(() => Gm.ExtraFueling && Stage.Current == null);
        Say("extra tank granted");
        yield return new WaitForSecondsRealtime(4f);
    }

    /// <summary>A player reading the armoury lets the dispatcher's call go.</summary>
    private void DeclineCall()
    {
        if (Gm.mission_Call_Object.IsShown()) Gm.Decline();
    }

    private IEnumerator WeaponByVideos()
    {
        DeclineCall();
        Gm.StoreHandle();
        yield return new WaitForSecondsRealtime(2f);
        Say("armoury open");
        var keys = Menus.Storage.StoredState.Of(World.Store);
        while (!keys.IsWeaponSlotUnlocked(1))
        {
            yield return new WaitUntil(() => Gm.Ads.IsVideoAdReady());
            int before = keys.TotoalWatchedVideos;
            Gm.WatchVideoAdForFreeGun();
            yield return WatchAdsUntil(() => keys.TotoalWatchedVideos > before && Stage.Current == null);
            DeclineCall();
            Say($"weapon video {keys.TotoalWatchedVideos} granted");
            yield return new WaitForSecondsRealtime(1.5f);
        }
        DeclineCall();
        Say("revolver unlocked by videos");
        yield return new WaitForSecondsRealtime(4f);
        Gm.CrossWeaponShop();
    }

    private IEnumerator MissionResult()
    {
        yield return new WaitUntil(() => Gm.mission_Call_Object.IsShown());
        yield return new WaitForSecondsRealtime(2f);
        Gm.Accept();
        yield return new WaitForSecondsRealtime(6f);
        Gm.Mission_Completed_Fn(); // the shortcut: the mission is won
        yield return InterstitialReady();
        Say("mission complete: the result panel is up");
        yield return new WaitForSecondsRealtime(5f);
        Gm.WinAD();
        yield return WatchAdsUntil(() => !Gm.M_complete_Panel.IsShown() && !Gm.loading_advert_panel.IsShown() && Stage.Current == null);
        Say("back on patrol after the result");
        yield return new WaitForSecondsRealtime(4f);
    }
}
