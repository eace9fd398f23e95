using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace BluePatrol.Game.CrossPromo;

/// <summary>One offer of the feed: the banner position (1–9) and alternative letter from its "slotid", and its two addresses.</summary>
public sealed record BannerOffer(int Position, char Letter, string slotid, string adurl, string imgurl);

/// <summary>
/// Reading the cross-promotion feed: a JSON object whose "slots" array holds offer objects with
/// "slotid", "adurl" and "imgurl" strings. The feed comes from outside, so everything is checked:
/// nesting depth, the number of offers, the types and lengths of the fields. A feed that fails any
/// check gives an error text and no offers; nothing here throws.
/// </summary>
public static class BannerFeed
{
    public const string SlotsKey = "slots";

    /// <summary>Largest feed body fetched.</summary>
    public const long MaxFeedBytes = 256 * 1024;

    /// <summary>Deepest nesting accepted; the format itself needs three levels.</summary>
    public const int MaxDepth = 16;

    public const int MaxOffers = 256;
    public const int MaxAddressLength = 2048;

    /// <summary>Parses a feed body; null with <paramref name="error"/> set when it is not a JSON object.</summary>
    public static JsonObject? Parse(string? text, out string? error)
    {
        error = null;
        if (string.IsNullOrWhiteSpace(text))
        {
            error = "the feed is empty";
            return null;
        }
        try
        {
            var node = JsonNode.Parse(text, documentOptions: new JsonDocumentOptions { MaxDepth = MaxDepth });
            if (node is JsonObject root) return root;
            error = "the feed is not a JSON object";
            return null;
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException)
        {
            error = "the feed is not valid JSON: " + e.Message;
            return null;
        }
    }

    /// <summary>
    /// The feed rebuilt with its "slots" in reverse order: "{"slots":[" then each element's compact
    /// text from the last to the first, then "]}", parsed again. Other keys are dropped, as they are
    /// ignored anyway. A feed without "slots" stays as it is.
    /// </summary>
    public static JsonObject? Reversed(JsonObject root, out string? error)
    {
        try { return ReversedCore(root, out error); }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException)
        {
            error = "the feed could not be read: " + e.Message;
            return null;
        }
    }

    private static JsonObject? ReversedCore(JsonObject root, out string? error)
    {
        error = null;
        if (!root.TryGetPropertyValue(SlotsKey, out var slotsNode) || slotsNode is not JsonArray slots) return root;
        var text = new StringBuilder("{\"slots\":[");
        for (int i = slots.Count - 1; i >= 0; i--)
        {
            if (i < slots.Count - 1) text.Append(',');
            text.Append(slots[i]?.ToJsonString() ?? "null");
        }
        text.Append("]}");
        return Parse(text.ToString(), out error);
    }

    /// <summary>
    /// The offers in feed order. A feed without "slots" has none (and is still a feed); "slots"
    /// that is not an array, an offer that is not an object, a field missing or not a string, a
    /// "slotid" shorter than two characters or with a position that is not 1–9, and more than
    /// <see cref="MaxOffers"/> offers are errors.
    /// </summary>
    public static List<BannerOffer>? ReadOffers(JsonObject root, out string? error)
    {
        try { return ReadOffersCore(root, out error); }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException or FormatException)
        {
            // A parsed node reads its members lazily: duplicate keys and the like surface only here.
            error = "the feed could not be read: " + e.Message;
            return null;
        }
    }

    private static List<BannerOffer>? ReadOffersCore(JsonObject root, out string? error)
    {
        error = null;
        var offers = new List<BannerOffer>();
        if (!root.TryGetPropertyValue(SlotsKey, out var slotsNode)) return offers;
        if (slotsNode is not JsonArray slots)
        {
            error = "\"slots\" is not an array";
            return null;
        }
        if (slots.Count > MaxOffers)
        {
            error = $"the feed has {slots.Count} offers, more than the {MaxOffers} allowed";
            return null;
        }
        for (int i = 0; i < slots.Count; i++)
        {
            if (slots[i] is not JsonObject offer)
            {
                error = $"offer {i} is not an object";
                return null;
            }
            if (!TryString(offer, "slotid", i, 16, out string slotid, ref error)
                || !TryString(offer, "adurl", i, MaxAddressLength, out string adurl, ref error)
                || !TryString(offer, "imgurl", i, MaxAddressLength, out string imgurl, ref error))
                return null;
            if (slotid.Length < 2)
            {
                error = $"offer {i} has a \"slotid\" of fewer than two characters";
                return null;
            }
            char digit = slotid[^2];
            if (digit is < '1' or > '9')
            {
                error = $"offer {i} has \"slotid\" '{slotid}', whose position is not a digit 1-9";
                return null;
            }
            offers.Add(new BannerOffer(digit - '0', slotid[^1], slotid, adurl, imgurl));
        }
        return offers;
    }

    /// <summary>
    /// The main list's ordering rule, on the offers as processed (after the reversal): positions
    /// start at 1 and run up without gaps, each position's offers together. Null when it holds.
    /// </summary>
    public static string? CheckMainOrder(IReadOnlyList<BannerOffer> offers)
    {
        int last = 0;
        foreach (var offer in offers)
        {
            if (offer.Position == last || offer.Position == last + 1)
            {
                last = offer.Position;
                continue;
            }
            return last == 0
                ? $"the positions start at {offer.Position}, not at 1 (slot '{offer.slotid}')"
                : $"position {offer.Position} follows position {last} (slot '{offer.slotid}'): positions must run 1, 2, 3 … without gaps";
        }
        return null;
    }

    /// <summary>
    /// What identifies a game in a store address for the backscreen's duplicate test: the text
    /// between the first "=" and the next "=" (or the end). An address without it, or with nothing
    /// there, is its own identity, so an empty text never matches every address.
    /// </summary>
    public static string Identity(string adurl)
    {
        int first = adurl.IndexOf('=');
        if (first < 0) return adurl;
        int next = adurl.IndexOf('=', first + 1);
        string id = next < 0 ? adurl[(first + 1)..] : adurl[(first + 1)..next];
        return id.Length > 0 ? id : adurl;
    }

    private static bool TryString(JsonObject offer, string key, int index, int maxLength, out string value, ref string? error)
    {
        value = "";
        if (!offer.TryGetPropertyValue(key, out var node) || node is not JsonValue v || v.GetValueKind() != JsonValueKind.String)
        {
            error = $"offer {index} has no \"{key}\" string";
            return false;
        }
        value = v.GetValue<string>();
        if (value.Length > maxLength)
        {
            error = $"offer {index} has a \"{key}\" longer than {maxLength} characters";
            return false;
        }
        return true;
    }
}
