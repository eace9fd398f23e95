/*
 * Runs an IAS_Manager against a loopback server that sends one broken feed or image per case. The
 * theories receive only a case name and look the content up in a table, which keeps the test names
 * readable. A bad feed must leave the main list not ready, while a bad image must still give a
 * ready list, with a placeholder where no image could be shown. Both tests compare the rig's file
 * listing before and after to catch stray files. xUnit builds a new instance for each case, so no
 * rig or server is shared between cases.
 */
using System.Text;
using BluePatrol.Engine.Diagnostics;
using BluePatrol.Game.CrossPromo;

namespace BluePatrol.Tests.CrossPromo;

/// <summary>Feeds and images a broken or hostile server could send: the fetch ends with a log line, never with an exception, a hang, or a file outside the cache.</summary>
public sealed class HostileFeedTests : IDisposable
{
    private readonly CrossPromoRig _rig = new();
    private readonly LoopbackServer _server = new();

    public void Dispose()
    {
        // The server goes first, which cancels stalled answers and closes their connections before
        // the rig is torn down.
        _server.Dispose();
        _rig.Dispose();
    }

    /// <summary>
    /// The values are pasted in without JSON escaping, so a caller that wants a backslash in an
    /// address has to pass two.
    /// </summary>
    private static string Offer(string slotid, string adurl = "https://s.test/x?id=com.quarnet.a", string imgurl = "https://s.test/a.png") =>
        $$"""{"slotid":"{{slotid}}","adurl":"{{adurl}}","imgurl":"{{imgurl}}"}""";

    /// <summary>
    /// The pieces are joined as raw text, which lets a case put something other than an object into
    /// the array.
    /// </summary>
    private static string Slots(params string[] offers) => "{\"slots\":[" + string.Join(",", offers) + "]}";

    /// <summary>
    /// Being a property, this is evaluated when xUnit asks for it, after the table declared below
    /// has been filled.
    /// </summary>
    public static TheoryData<string> BadFeeds => new(Feeds.Keys);

    /// <summary>
    /// A slotid is a position digit followed by a letter, and positions must come from the highest
    /// down to 1. So a lone "2a" never reaches 1, "3a" then "1a" skips 2, and "1a" then "2a"
    /// climbs. The truncated and stalled cases carry a valid feed, so that only the way it is
    /// delivered can make them fail.
    /// </summary>
    private static readonly Dictionary<string, ServedFile> Feeds = new()
    {
        ["not JSON"] = ServedFile.Json("<html>maintenance</html>"),
        ["empty body"] = ServedFile.Json(""),
        ["cut-off JSON"] = ServedFile.Json("{\"slots\":[{\"slotid\":\"1a\",\"adurl\":\"htt"),
        ["body cut short by the server"] = new(200, Encoding.UTF8.GetBytes(Slots(Offer("1a"))), ServeMode.Truncate, "application/json"),
        ["root is an array"] = ServedFile.Json("[" + Offer("1a") + "]"),
        ["slots is an object"] = ServedFile.Json("{\"slots\":{\"1a\":{}}}"),
        ["slots is null"] = ServedFile.Json("{\"slots\":null}"),
        ["an offer is a string"] = ServedFile.Json(Slots("\"1a\"")),
        ["slotid is a number"] = ServedFile.Json("{\"slots\":[{\"slotid\":11,\"adurl\":\"https://s.test/\",\"imgurl\":\"a.png\"}]}"),
        ["adurl is an array"] = ServedFile.Json("{\"slots\":[{\"slotid\":\"1a\",\"adurl\":[\"https://s.test/\"],\"imgurl\":\"a.png\"}]}"),
        ["imgurl missing"] = ServedFile.Json("{\"slots\":[{\"slotid\":\"1a\",\"adurl\":\"https://s.test/\"}]}"),
        ["one-character slotid"] = ServedFile.Json(Slots(Offer("a"))),
        ["position 0"] = ServedFile.Json(Slots(Offer("0a"))),
        ["position not a digit"] = ServedFile.Json(Slots(Offer("xa"))),
        ["positions start at 2"] = ServedFile.Json(Slots(Offer("2a"))),
        ["a gap in the positions"] = ServedFile.Json(Slots(Offer("3a"), Offer("1a"))),
        ["positions in the wrong order"] = ServedFile.Json(Slots(Offer("1a"), Offer("2a"))),
        ["deep nesting"] = ServedFile.Json("{\"slots\":[{\"slotid\":\"1a\",\"x\":" + new string('[', 5000) + new string(']', 5000) + "}]}"),
        ["body over the size cap"] = ServedFile.Json("{\"slots\":[],\"pad\":\"" + new string('x', 300_000) + "\"}"),
        ["too many offers"] = ServedFile.Json(Slots(Enumerable.Repeat(Offer("1a"), 300).ToArray())),
        ["address too long"] = ServedFile.Json(Slots(Offer("1a", "https://s.test/" + new string('a', 5000)))),
        ["server error 500"] = ServedFile.Error(500),
        ["server stalls"] = new(200, Encoding.UTF8.GetBytes(Slots(Offer("1a"))), ServeMode.Stall, "application/json"),
    };

    [Theory]
    [MemberData(nameof(BadFeeds))]
    public void A_bad_feed_ends_the_fetch_with_a_log_line_and_no_list(string kind)
    {
        _server.Serve("/ad/1.json", Feeds[kind]);
        // The listing is taken before the manager exists, so that anything it writes shows up as a
        // difference.
        var before = _rig.AllFiles();
        // The short time-out is for the stalled case, which ends only that way; it has to stay
        // well below the 15 seconds checked further down.
        var m = _rig.Manager(_server.Url("/ad/1.json"), m => m.FeedTimeout = TimeSpan.FromSeconds(2));
        var started = DateTime.UtcNow;
        _rig.Settle(m);

        Assert.False(m.Main_IASReady, $"{kind}: the main list must not be ready");
        Assert.Empty(m.Main_BannerURLs);
        Assert.True(DateTime.UtcNow - started < TimeSpan.FromSeconds(15), $"{kind}: the fetch must end by the time-out");
        // Only the start of the message is compared, which leaves each cause free to word the
        // rest. The level matters too: a bad feed is a warning, and no error may be logged.
        Assert.Contains(_rig.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.StartsWith("IAS main feed", StringComparison.Ordinal));
        _rig.AssertNoErrors();
        Assert.Equal(before, _rig.AllFiles());
        m.ResetMainBanners(); // and a rebuild of a list never ready does nothing
        // A few steps give a wrongly started rebuild time to run before the flag is read again.
        _rig.Host.Step(3);
        Assert.False(m.Main_IASReady);
    }

    /// <summary>
    /// Must stay above the image table: static fields are initialised in textual order, and the
    /// table would otherwise store null bodies.
    /// </summary>
    private static readonly byte[] Valid = TestImages.Png(4, 2);

    /// <summary>Image address (with {0} for the server's root), what the server sends there, whether the banner shows it.</summary>
    private static readonly Dictionary<string, (string Url, ServedFile? File, bool Shown)> Images = new()
    {
        ["encoded traversal in the name"] = ("{0}/img/..%2F..%2Fevil.png", ServedFile.Ok(Valid), true),
        ["backslashes in the name"] = ("{0}/img/a\\\\..\\\\..\\\\evil.png", null, false),
        ["a device name"] = ("{0}/img/CON.png", ServedFile.Ok(Valid), true),
        ["a hidden name"] = ("{0}/img/.bashrc", ServedFile.Ok(Valid), true),
        ["a file address from a network feed"] = ("file:///etc/passwd", null, false),
        ["a script address"] = ("javascript:alert(1)", null, false),
        ["a data address"] = ("data:image/png;base64,iVBORw0KGgo=", null, false),
        ["not an image"] = ("{0}/img/page.png", ServedFile.Ok(TestImages.Garbage()), false),
        ["a cut-off PNG"] = ("{0}/img/cut.png", ServedFile.Ok(TestImages.Truncated()), false),
        ["a PNG claiming 100000 pixels a side"] = ("{0}/img/bomb.png", ServedFile.Ok(TestImages.ClaimsHuge()), false),
        ["a PNG wider than a banner can be"] = ("{0}/img/wide.png", ServedFile.Ok(TestImages.Png(IAS_Manager.MaxImageSide + 1, 1)), false),
        ["a body over the size cap"] = ("{0}/img/big.png", ServedFile.Ok(new byte[5 * 1024 * 1024]), false),
        ["a body cut short by the server"] = ("{0}/img/short.png", new ServedFile(200, TestImages.Png(64, 64), ServeMode.Truncate), false),
        ["server error 500"] = ("{0}/img/err.png", ServedFile.Error(500), false),
        ["server stalls"] = ("{0}/img/slow.png", new ServedFile(200, Valid, ServeMode.Stall), false),
    };

    public static TheoryData<string> BadImages => new(Images.Keys);

    [Theory]
    [MemberData(nameof(BadImages))]
    public void A_bad_image_writes_nothing_to_disk_and_leaves_the_list_aligned(string kind)
    {
        var (template, file, shown) = Images[kind];
        // Templates without {0}, such as the file and script addresses, come through unchanged.
        string url = string.Format(System.Globalization.CultureInfo.InvariantCulture, template, _server.Url(""));
        if (file is not null) _server.Serve(url[_server.Url("").Length..], file);
        _server.Serve("/img/good.png", ServedFile.Ok(Valid));
        // The tested image sits at position 1 and a good one at position 2. If a failed image were
        // dropped instead of replaced, the good one would slide to index 0 and the checks below
        // would fail.
        _server.Serve("/ad/1.json", ServedFile.Json(
            "{\"slots\":[" + Offer("2a", CrossPromoRig.Store("com.quarnet.two"), _server.Url("/img/good.png")) + ","
            + Offer("1a", CrossPromoRig.Store("com.quarnet.one"), url) + "]}"));
        // The backscreen feed has no offers, so it becomes ready without loading images that would
        // blur the cache checks.
        _server.Serve("/ad/none.json", ServedFile.Json("{}"));
        var before = _rig.AllFiles();

        // Only the stalled case has to wait for its time-out, so it gets a short one. The others
        // get ten seconds, so that a slow machine does not turn a good image into a placeholder.
        var m = _rig.Manager(_server.Url("/ad/1.json"), m => m.ImageTimeout = TimeSpan.FromSeconds(kind == "server stalls" ? 2 : 10), _server.Url("/ad/none.json"));
        _rig.WaitBothReady(m);

        Assert.Equal(2, m.Main_BannerTextures.Count);
        Assert.Equal(!shown, m.IsPlaceholder(m.Main_BannerTextures[0]));
        Assert.False(m.IsPlaceholder(m.Main_BannerTextures[1]), "the other position still gets its image");
        // This holds for the shown cases too: an image whose name is refused, such as CON.png, is
        // displayed from the download but not written to disk.
        Assert.Equal(["good_0.png"], _rig.CacheFiles());
        // The one new file is the good image, with stamp 0 because its address has no "?" part.
        // Order puts the added path where the sorted listing has it.
        Assert.Equal(before.Append(Path.Combine("data", IAS_Manager.CacheFolderName, "good_0.png")).Order(), _rig.AllFiles());
        // The single entry is the good image; a failed one must not be remembered.
        if (!shown) Assert.Single(m.CachedTextures);
        _rig.AssertNoErrors();
    }
}
