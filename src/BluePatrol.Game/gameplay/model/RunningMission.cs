using BluePatrol.Game.Missions;

namespace BluePatrol.Game.Gameplay.Model;

/// <summary>How the last mission ended.</summary>
public enum MissionOutcome
{
    /// <summary>Still running, or none run yet.</summary>
    None,
    Won,
    Lost,
    /// <summary>Given up from the pause panel, or ended by starting another one.</summary>
    Aborted,
}

/// <summary>
/// The mission under way: which one and its kind, the enemies killed and needed, the target's
/// health, and how it ended. <see cref="Running"/> is what the game's <c>mission_continue</c> means:
/// true from acceptance until the mission completes, fails or is aborted, or the player leaves.
/// </summary>
public sealed class RunningMission
{
    private float _targetHealth = 1f;

    /// <summary>List index of the running mission, or of the last one run; −1 before the first.</summary>
    public int Index { get; private set; } = -1;

    /// <summary>The mission's number (list index + 1, as stored in "current_Misson"); 0 before the first.</summary>
    public int Number => Index + 1;

    public MissionKind Kind => MissionKinds.KindOf(Number);

    public bool Running { get; private set; }

    /// <summary>The goal was reached (the finish trigger, the mission vehicle's arrival); the outcome follows.</summary>
    public bool GoalReached { get; set; }

    public int EnemiesKilled { get; set; }

    /// <summary>The enemies the goal line counts toward (6 for kill-count missions, 8 otherwise).</summary>
    public int EnemiesNeeded { get; set; }

    /// <summary>The chase target's or the mission vehicle's health, 0 … 1.</summary>
    public float TargetHealth { get => _targetHealth; set => _targetHealth = Math.Clamp(value, 0f, 1f); }

    /// <summary>The target-health rule is armed (set on acceptance).</summary>
    public bool TargetAlive { get; set; }

    /// <summary>The target-health rule has been won.</summary>
    public bool TargetCaught { get; set; }

    /// <summary>Enemies are firing at the mission vehicle.</summary>
    public bool FireAtTarget { get; set; }

    public MissionOutcome Outcome { get; private set; }

    /// <summary>A result panel waits for the player to continue.</summary>
    public bool AwaitingContinue => !Running && Outcome is MissionOutcome.Won or MissionOutcome.Lost;

    /// <summary>Mission <paramref name="index"/> starts: nothing killed yet, the target at full health.</summary>
    public void Start(int index)
    {
        Index = index;
        Running = true;
        Outcome = MissionOutcome.None;
        EnemiesKilled = 0;
        EnemiesNeeded = MissionKinds.EnemiesFor(Number);
        TargetHealth = 1f;
        TargetAlive = true;
        TargetCaught = false;
    }

    /// <summary>An enemy died; the kills so far.</summary>
    public int RecordKill() => ++EnemiesKilled;

    /// <summary>The outcome is reported; false when no mission runs (an outcome is applied once).</summary>
    public bool Finish(bool won)
    {
        if (!Running) return false;
        Running = false;
        Outcome = won ? MissionOutcome.Won : MissionOutcome.Lost;
        return true;
    }

    /// <summary>Gives the mission up; false when none runs.</summary>
    public bool Abort()
    {
        if (!Running) return false;
        Running = false;
        Outcome = MissionOutcome.Aborted;
        GoalReached = false;
        return true;
    }

    /// <summary>The player continues after a result.</summary>
    public void Continue()
    {
        if (Outcome is MissionOutcome.Won or MissionOutcome.Lost) Outcome = MissionOutcome.None;
        GoalReached = false;
    }

    /// <summary>The player leaves the scene: no mission runs any more.</summary>
    public void Leave()
    {
        Running = false;
        GoalReached = false;
    }
}
