namespace Marcher;

/// <summary>A runner fighter's mode.</summary>
public enum State
{
    Idle = 0,
    Run = 1,
    Attack_1 = 2,
    Attack_2 = 3,
    GoToCastle = 4,
    CanonMode = 5,
}

/// <summary>A sideways-steering restriction of the shared input.</summary>
public enum MoveType
{
    StopLeft = 0,
    StopRight = 1,
    StopAll = 2,
    None = 3,
}

public enum ObstacleType
{
}
