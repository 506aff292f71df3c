namespace FamilyDay.Game.Park.Crowd;

/// <summary>What a visitor of the park crowd does.</summary>
public enum CrowdActionType
{
    Idle = 0,
    Move = 1,
    Run = 2,
    KickScooter = 3,
    Ballon = 4,
}
