using System.Globalization;
using BluePatrol.Engine.Core;
using BluePatrol.Engine.UI;
using BluePatrol.Game.Menus.Storage;

namespace BluePatrol.Game.Menus.Common;

/// <summary>Keeps a text showing the player's cash ("GameScore") with a suffix, rewritten only when the cash changes.</summary>
public sealed class CashMirror : Behaviour
{
    public UIText? Target;
    public string Prefix = "", Suffix = "";

    private int? _shown;

    protected override void LateUpdate()
    {
        int cash = StoredState.Of(World.Store).GameScore;
        if (Target == null || cash == _shown) return;
        _shown = cash;
        Target.Text = Prefix + cash.ToString(CultureInfo.InvariantCulture) + Suffix;
    }
}
