/*
 * Opens each screen on a started game, steps one frame and looks for usable buttons that lie
 * beneath something visible. Screens supplies a name, a player and an action that brings the
 * screen up; CoveredButtons then walks the drawn elements and names each clash, so a failure tells
 * which element covers which button.
 */
using BluePatrol.Engine.Core;
using BluePatrol.Engine.UI;

namespace BluePatrol.Tests.Gameplay;

/// <summary>
/// What is drawn on top is what takes the click: a button a player can press must not sit under a
/// visible element drawn after it, from another canvas (the dashboard, the minimap, a cover).
/// </summary>
public class CoveredButtonTests
{

    /// <summary>
    /// An image needs to be enabled and more than 5% opaque, so clear touch areas do not count.
    /// Text counts whenever it is not empty, whatever its colour.
    /// </summary>
    private static bool Visible(GameObject go) =>
        go.GetComponent<UIImage>() is { Enabled: true } img && img.Color.A > 0.05f
        || go.GetComponent<UIText>() is { } t && !string.IsNullOrEmpty(t.Text);

    private static List<string> CoveredButtons(World world)
    {
        // The check relies on this list being in drawing order, where a later element lies on top
        // of an earlier one.
        var drawn = UITree.Collect(world);
        var covered = new List<string>();
        for (int i = 0; i < drawn.Count; i++)
        {
            if (drawn[i].Object.GetComponent<UIButton>() is not { } button || !button.CanUse()) continue;
            for (int j = i + 1; j < drawn.Count; j++)
            {
                var top = drawn[j];
                // Overlaps within one canvas are passed over, so a button's own label is not
                // reported.
                if (top.Canvas == drawn[i].Canvas || !Visible(top.Object) || !top.Bounds.Overlaps(drawn[i].Bounds)) continue;
                covered.Add($"{drawn[i].Object.Name} under {top.Object.Name}");
                // One cover is enough, so a button is listed once at most.
                break;
            }
        }
        return covered;
    }

    public static TheoryData<string, int, Action<GameplayFixture>> Screens()
    {
        var data = new TheoryData<string, int, Action<GameplayFixture>>();
        // Player 0 drives the saloon, player 1 the motorbike.
        foreach (int player in new[] { 0, 1 })
        {
            data.Add("driving", player, _ => { });
            data.Add("pause", player, f => f.Gm.Pause_Resume());
            // The game is paused first, so the mission list opens from the pause screen.
            data.Add("mission list", player, f => { f.Gm.Pause_Resume(); f.Gm.OpenMissions_Panel(); });
            data.Add("armoury", player, f => f.Gm.StoreHandle());
            data.Add("quit question", player, f => f.Host.Tap(Engine.Input.InputState.Back));
            data.Add("mission failed", player, f => { f.Accept(0); f.Gm.Mission_Failed_Fn(); });
            data.Add("pause in a mission", player, f => { f.Accept(6); f.Gm.Pause_Resume(); });
            data.Add("armoury in a mission", player, f => { f.Accept(6); f.Gm.StoreHandle(); });
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void No_button_in_use_is_drawn_over(string screen, int player, Action<GameplayFixture> open)
    {
        using var f = new GameplayFixture(player);
        f.Start();
        open(f);
        // One frame lets the opened screen take effect before the drawn elements are collected.
        f.Host.Step();
        var covered = CoveredButtons(f.World);
        Assert.True(covered.Count == 0, $"{screen} (player {player}): {string.Join(", ", covered)}");
    }
}
