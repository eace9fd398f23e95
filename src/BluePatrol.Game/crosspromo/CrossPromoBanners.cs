using System.Numerics;
using BluePatrol.Engine.Core;
using BluePatrol.Engine.UI;
using BluePatrol.Game.Menus.Storage;

namespace BluePatrol.Game.CrossPromo;

/// <summary>Where a banner goes: its position in the list, which list, and its rectangle (anchor, offset, size at 1280×720).</summary>
public readonly record struct BannerSlot(int BannerID, Vector2 Anchor, Vector2 Offset, Vector2 Size, bool Backscreen = false)
{
    /// <summary>The shape of the shipped banner art (3:1).</summary>
    public static readonly Vector2 WideSize = new(360, 120);
    public static readonly Vector2 SmallSize = new(270, 90);
}

/// <summary>
/// Building the cross-promotion into a scene: the manager once per scene, and banners wherever a
/// screen wants one, each a single call with its parent and its slot.
/// </summary>
public static class CrossPromoBanners
{
    /// <summary>
    /// Adds the scene's banner manager: the feed address from the stored setting (the shipped feed
    /// when it is empty), the rotation of positions 1 … 5 kept between runs.
    /// </summary>
    public static IAS_Manager AddManager(World world, Action<IAS_Manager>? configure = null)
    {
        var go = new GameObject(world, "IAS_Manager");
        var manager = new IAS_Manager
        {
            isAd1 = true, isAd2 = true, isAd3 = true, isAd4 = true, isAd5 = true,
        };
        string feed = world.Store.GetString(StoredKeys.IAS_FeedURL).Trim();
        manager.IAS_AdURL = feed;
        manager.IAS_AdURL_Backscreen = feed;
        configure?.Invoke(manager);
        go.AddComponent(manager);
        return manager;
    }

    /// <summary>A banner under <paramref name="parent"/>: an image that is invisible until its list has an image for it, and a button that opens the game's page.</summary>
    public static IAS_Handler Place(GameObject parent, BannerSlot slot)
    {
        string name = (slot.Backscreen ? "IAS_Backscreen_" : "IAS_Banner_") + slot.BannerID.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var go = parent.AddChild(name);
        go.AddComponent(new UIRect { AnchorMin = slot.Anchor, AnchorMax = slot.Anchor, Pivot = slot.Anchor, Position = slot.Offset, Size = slot.Size });
        go.AddComponent(new UIRawImage());
        var button = go.AddComponent(new UIButton { HoverColor = new Color(1f, 1f, 0.92f), PressedColor = new Color(0.8f, 0.8f, 0.8f) });
        var handler = go.AddComponent(new IAS_Handler { bannerID = slot.BannerID, backscreen_ad = slot.Backscreen });
        button.Clicked += handler.FncBtnPress;
        return handler;
    }

    /// <summary>
    /// The backscreen banners in a row, centred on <paramref name="offset"/> from <paramref name="anchor"/>
    /// of <paramref name="parent"/>: one per game the backscreen list loads.
    /// </summary>
    public static List<IAS_Handler> PlaceBackscreenRow(GameObject parent, Vector2 anchor, Vector2 offset, int count = 3)
    {
        var size = BannerSlot.SmallSize;
        const float gap = 20f;
        var row = new List<IAS_Handler>();
        for (int i = 0; i < count; i++)
        {
            float x = (i - (count - 1) / 2f) * (size.X + gap);
            row.Add(Place(parent, new BannerSlot(i + 1, anchor, offset + new Vector2(x, 0), size, Backscreen: true)));
        }
        return row;
    }
}
