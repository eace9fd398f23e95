namespace BluePatrol.Game.Traffic;

/// <summary>How a traffic vehicle reacts when something hits it.</summary>
public enum ActionWhenHit
{
    NothingIgnoreCollisions = 0,
    StopBecomePhysical = 1,
    SmartAIDynamicallyRejoin = 2,
}

/// <summary>What happens to the body of a vehicle in the far band.</summary>
public enum ActionWhenFar
{
    MoveInactiveUnderground = 0,
    LeaveInPlace = 1,
}

/// <summary>Which engine callback runs a traffic pass.</summary>
public enum UpdateModes
{
    PerFrame = 0,
    PerPhysicsStep = 1,
}

/// <summary>What stands in a vehicle's way.</summary>
public enum BlockageType
{
    Player = 0,
    AI = 1,
    PlayerSiren = 2,
    None = 3,
}
