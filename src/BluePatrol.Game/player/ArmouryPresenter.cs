using BluePatrol.Engine.Core;
using BluePatrol.Engine.UI;
using BluePatrol.Game.Gameplay;
using BluePatrol.Game.Gameplay.Model;

namespace BluePatrol.Game.Player;

/// <summary>One armoury slot on screen: its lock (with the buy button on it) and its equip button.</summary>
public sealed record ArmourySlotView(int Number, GameObject Lock, UIButton Equip, UIButton Buy);

/// <summary>
/// Keeps each armoury slot to what the inventory says while the armoury is open: a locked slot shows its
/// lock and buy button, an open one its equip button (reading "EQUIPPED" for the weapon chosen), and a
/// price the cash does not cover is dimmed.
/// </summary>
public sealed class ArmouryPresenter : Behaviour
{
    public IReadOnlyList<ArmourySlotView> Slots = Array.Empty<ArmourySlotView>();

    private static readonly Color Affordable = new(0.13f, 0.62f, 0.3f);
    private static readonly Color TooDear = new(0.3f, 0.34f, 0.32f);

    protected override void Update()
    {
        var inventory = WeaponInventory.Of(World);
        int cash = Wallet.Of(World).Cash;
        string equipped = inventory.Equipped;
        foreach (var view in Slots)
        {
            var slot = WeaponInventory.Slots[view.Number];
            bool open = inventory.IsUnlocked(view.Number);
            view.Lock.SetShown(!open);
            view.Equip.GameObject.SetShown(open);
            SetCaption(view.Equip, slot.Name == equipped ? "EQUIPPED" : "EQUIP");
            if (view.Buy.GameObject.GetComponent<UIImage>() is { } buyLook) buyLook.Color = cash >= slot.Price ? Affordable : TooDear;
        }
    }

    private static void SetCaption(UIButton button, string text)
    {
        if (button.GameObject.GetComponentInChildren<UIText>() is { } caption && caption.Text != text) caption.Text = text;
    }
}
