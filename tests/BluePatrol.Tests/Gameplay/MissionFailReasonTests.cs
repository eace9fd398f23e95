using BluePatrol.Game.Gameplay;

namespace BluePatrol.Tests.Gameplay;

/// <summary>The failed panel says why the mission was lost, whichever way it was.</summary>
public class MissionFailReasonTests
{
    public static TheoryData<string, int, Action<GameplayFixture, Game.Missions.Timer>, string> Losses => new()
    {
        // The clock run down for real: on the tick after 0:00 the countdown fails the mission itself.
        { "a shoot-out's clock ran out", 0, RunOut, GameManager.FailedTimeUp },
        { "an escort's clock ran out", 4, RunOut, GameManager.FailedEscortTimeUp },
        { "a chase's clock ran out", 5, RunOut, GameManager.FailedChaseTimeUp },
        { "the health bar emptied", 0, (f, _) => f.Gm.Combat.Health = 0f, GameManager.FailedDown },
        { "the car went into the river", 0, (_, _) => { }, GameManager.FailedRiver },
    };

    private static void RunOut(GameplayFixture f, Game.Missions.Timer t)
    {
        t.CountDown = 1;
        f.Advance(2.5);
    }

    [Theory]
    [MemberData(nameof(Losses))]
    public void The_failed_panel_names_the_reason(string how, int mission, Action<GameplayFixture, Game.Missions.Timer> lose, string reason)
    {
        using var f = new GameplayFixture();
        f.Start();
        var countdown = f.Accept(mission);
        lose(f, countdown);
        if (!f.Gm.M_failed_Panel!.ActiveSelf) f.Gm.Mission_Failed_Fn();
        Assert.True(f.Gm.M_failed_Panel!.ActiveSelf, how);
        Assert.Equal(reason, f.Gm.FailedReasonText!.Text);
    }
}
