using System.Collections;
using System.Globalization;
using System.Text.Json.Nodes;
using BluePatrol.Engine.Core;
using BluePatrol.Engine.Rendering;

namespace BluePatrol.Game.CrossPromo;

public sealed partial class IAS_Manager
{
    /// <summary>
    /// Builds the backscreen list: distinct games in feed order, not installed ones first (a re-run
    /// with <paramref name="SkipInstalledCheck"/> adds installed ones when there are too few),
    /// shuffled, and the images of the first <see cref="Backscreen_AdLimit"/>.
    /// </summary>
    public IEnumerator FetchBackscreenBanners(bool SkipInstalledCheck)
    {
        DebugLog(SkipInstalledCheck ? "Fetching backscreen banners.. " + RerunNote : "Fetching backscreen banners..");

        if (BackscreenRootNode is null)
        {
            JsonObject? fetched = null;
            yield return FetchFeed(IAS_AdURL_Backscreen, "backscreen", root => fetched = root);
            if (fetched is null) yield break;
            BackscreenRootNode = fetched;
        }

        var offers = BannerFeed.ReadOffers(BackscreenRootNode, out string? error);
        if (offers is null)
        {
            Log.Warning($"IAS backscreen feed not used: {error}");
            yield break;
        }

        foreach (var offer in offers)
        {
            Log.Info(offer.Position.ToString(CultureInfo.InvariantCulture));
            if (!SkipInstalledCheck && IsInstalled(offer.adurl)) continue;
            if (Backscreen_BannerURLs.Any(u => offer.adurl.Contains(BannerFeed.Identity(u), StringComparison.Ordinal))) continue;
            Backscreen_BannerURLs.Add(offer.adurl);
            Backscreen_BannerImageURLs.Add(ResolveImageAddress(IAS_AdURL_Backscreen, offer.imgurl));
        }

        if (!SkipInstalledCheck && Backscreen_BannerURLs.Count < Backscreen_AdLimit)
        {
            DebugLog("Less than " + Backscreen_AdLimit.ToString(CultureInfo.InvariantCulture) + " games in slot installed (Backscreen)");
            StartCoroutine(FetchBackscreenBanners(true));
            yield break;
        }

        // Both lists with one permutation, so each address keeps its image.
        int count = Backscreen_BannerURLs.Count;
        for (int i = 0; i < count; i++)
        {
            int r = Random.Range(i, count);
            (Backscreen_BannerURLs[i], Backscreen_BannerURLs[r]) = (Backscreen_BannerURLs[r], Backscreen_BannerURLs[i]);
            (Backscreen_BannerImageURLs[i], Backscreen_BannerImageURLs[r]) = (Backscreen_BannerImageURLs[r], Backscreen_BannerImageURLs[i]);
        }

        // With fewer games than the limit even after the re-run, as many as there are.
        int wanted = Math.Min(Math.Max(0, Backscreen_AdLimit), count);
        for (int i = 0; i < wanted; i++)
        {
            Texture? loaded = null;
            if (Backscreen_BannerImageURLs[i].Length > 0)
                yield return ObtainImage(Backscreen_BannerImageURLs[i], backscreen: true, texture => loaded = texture);
            // A failed image keeps its place, so entry i still belongs to the game at i.
            Backscreen_BannerTextures.Add(loaded ?? BlankTexture);
            Log.Info("test>>>>>>" + Backscreen_BannerTextures.Count.ToString(CultureInfo.InvariantCulture));
        }

        yield return WaitForEndOfFrame.Instance;
        _Backscreen_IASReady = true;
        _BackscreenLastUpdated = Now;
        OnIASComplete();
    }
}
