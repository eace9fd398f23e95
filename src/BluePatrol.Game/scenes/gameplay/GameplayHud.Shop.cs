/*
 * Lays out the armoury card from two lists read at the same index: GameManager.Weapons for name
 * and price, WeaponInventory.Slots for the unlock terms. The loop collects counters, bars and slot
 * views, which are then handed to the controller's numbered fields and to the ArmouryPresenter.
 * Clicks go to the controller by weapon name, not by index. The driving view has to exist first,
 * since the button that opens the shop is placed in it.
 */
using System.Numerics;
using BluePatrol.Engine.Core;
using BluePatrol.Engine.UI;
using BluePatrol.Game.Gameplay;
using static BluePatrol.Game.Scenes.Gameplay.UiKit;

namespace BluePatrol.Game.Scenes.Gameplay;

// The armoury: ten weapon slots, each with its price and, for slots 1 … 9, the video-unlock counter
// and bar. A locked slot shows LOCKED, what a video needs to open it and its buy button; an open slot
// shows its equip button instead, never both. The armoury presenter keeps each slot to its state.
public static partial class GameplayHud
{
    private static void BuildShop(GameObject canvas, GameObject hud, GameManager gm)
    {
        Button(hud, "ShopButton", "ARMOURY", TopRight, new Vector2(-214, 20), new Vector2(130, 64), Palette.Police, gm.StoreHandle, 20);

        // Opaque: the driving screen's buttons and gauges would show through a see-through card.
        var shop = Panel(canvas, "StorePanel", Center, new Vector2(0, 20), new Vector2(1060, 600), Palette.Panel with { A = 1f }, false);
        gm.StorePanel = shop;
        Label(shop, "Title", "ARMOURY", Top, new Vector2(0, 16), new Vector2(400, 44), 34, bold: true);
        Button(shop, "Close", "X", TopRight, new Vector2(-14, 14), new Vector2(48, 48), Palette.Decline, gm.CrossWeaponShop, 26);
        Button(shop, "WatchVideo", "WATCH VIDEO TO UNLOCK", TopLeft, new Vector2(20, 16), new Vector2(290, 44), Palette.Accept, gm.WatchVideoAdForFreeGun, 18);

        var counters = new List<UIText>();
        var slots = new List<Game.Player.ArmourySlotView>();
        var bars = new List<UIImage>();
        var cell = new Vector2(192, 250);
        // Five slots to a row, stepping 204 across and 262 down. Slot 7 is column 2, row 1, at
        // (428, 338); the second row ends at 588 on a card 600 high, so a third row would not fit.
        for (int i = 0; i < GameManager.Weapons.Count; i++)
        {
            // Declared inside the loop body, so each slot's handlers capture their own name.
            var (name, price) = GameManager.Weapons[i];
            int col = i % 5, row = i / 5;
            var slot = Panel(shop, $"Slot {i}", TopLeft, new Vector2(20 + col * (cell.X + 12), 76 + row * (cell.Y + 12)), cell, Palette.PanelLight, true, 8);
            Label(slot, "Name", name, Top, new Vector2(0, 8), new Vector2(180, 30), 20, bold: true);
            Label(slot, "Price", $"$ {price}", Top, new Vector2(0, 38), new Vector2(180, 26), 18, color: Palette.Gold);
            // Slot 0 adds no counter or bar, which shifts both lists by one: counters[0] and
            // bars[0] belong to slot 1. The assignments after the loop read indexes 0 to 8, so
            // fewer than ten weapons would throw there, and an eleventh would get no field.
            if (i > 0)
            {
                counters.Add(Label(slot, "Videos", "", Top, new Vector2(0, 70), new Vector2(180, 24), 16, color: Palette.Dim));
                bars.Add(Gauge(slot, "VideoBar", Top, new Vector2(0, 98), new Vector2(160, 12), Palette.Extra, 0f));
            }
            var equip = Button(slot, "Equip", "EQUIP", Bottom, new Vector2(0, -14), new Vector2(160, 50), Palette.Police, () => gm.SetWeapon(name), 20);
            // The lock covers the slot's controls; its one button buys the weapon, which opens the slot.
            var lockCover = Panel(slot, "Lock", Bottom, new Vector2(0, -8), new Vector2(176, 112), new Color(0.05f, 0.05f, 0.08f, 0.95f), true, 8);
            Label(lockCover, "Text", "LOCKED", Top, new Vector2(0, 6), new Vector2(170, 24), 18, bold: true);
            var slotInfo = Game.Player.WeaponInventory.Slots[i];
            string how = i == 0 ? "buy to carry it" : FormattableString.Invariant($"video: ${slotInfo.CashToUnlock} / {slotInfo.VideosToUnlock} views");
            Label(lockCover, "How", how, Top, new Vector2(0, 30), new Vector2(170, 20), 13, color: Palette.Dim);
            var buy = Button(lockCover, "Buy", $"BUY $ {price}", Bottom, new Vector2(0, -6), new Vector2(160, 46), Palette.Accept, () => gm.BuyWeapon(name), 18);
            // Covers are added in slot order, so in a list that starts empty locks[i] matches
            // Weapons[i].
            gm.locks.Add(lockCover);
            slots.Add(new Game.Player.ArmourySlotView(i, lockCover, equip, buy));
        }
        (gm.TotalVodesWatched, gm.TotalVodesWatched2, gm.TotalVodesWatched3, gm.TotalVodesWatched4, gm.TotalVodesWatched5,
            gm.TotalVodesWatched6, gm.TotalVodesWatched7, gm.TotalVodesWatched8, gm.TotalVodesWatched9) =
            (counters[0], counters[1], counters[2], counters[3], counters[4], counters[5], counters[6], counters[7], counters[8]);
        (gm.VideosFillImg, gm.VideosFillImg2, gm.VideosFillImg3, gm.VideosFillImg4, gm.VideosFillImg5,
            gm.VideosFillImg6, gm.VideosFillImg7, gm.VideosFillImg8, gm.VideosFillImg9) =
            (bars[0], bars[1], bars[2], bars[3], bars[4], bars[5], bars[6], bars[7], bars[8]);

        // Attached after the loop, when the list already holds a view for every slot.
        shop.AddComponent<Game.Player.ArmouryPresenter>(p => p.Slots = slots);

        // Lies across the lower slot row, at 546 to 586 of the card's height, and is created after
        // the slots it overlaps.
        gm.EnoughCash = Panel(shop, "NotEnoughCash", Bottom, new Vector2(0, -14), new Vector2(420, 40), Palette.Decline, false, 8);
        FillLabel(gm.EnoughCash, "Text", "Not enough cash", 20, bold: true);
    }
}
