namespace BluePatrol.Game.Standins.Ads;

/// <summary>
/// One ad request as the ad network receives it: the extra key-value parameters the game sends with it
/// (the "npa" consent flag among them). Immutable; build a new one per request.
/// </summary>
public sealed class AdRequest
{
    private readonly Dictionary<string, string> _extras;

    public AdRequest(IEnumerable<KeyValuePair<string, string>>? extras = null)
    {
        _extras = new Dictionary<string, string>(StringComparer.Ordinal);
        if (extras == null) return;
        foreach (var (k, v) in extras) _extras[k] = v;
    }

    /// <summary>A request without extras.</summary>
    public static AdRequest Plain() => new();

    /// <summary>A request carrying one extra parameter.</summary>
    public static AdRequest WithExtra(string key, string value) => new([new(key, value)]);

    public IReadOnlyDictionary<string, string> Extras => _extras;

    public string? Extra(string key) => _extras.TryGetValue(key, out var v) ? v : null;
}

/// <summary>What kind of ad a request or a show is for.</summary>
public enum AdFormat
{
    Banner,
    Interstitial,
    RewardedVideo,
    RewardedInterstitial,
}

/// <summary>A request as the network logged it: which format, which ad unit, which extras.</summary>
public sealed record AdRequestRecord(AdFormat Format, string AdUnitId, AdRequest Request);
