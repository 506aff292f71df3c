namespace FamilyDay.Game.Toolkit.Road;

/// <summary>What the stand-in of a scene does with the trip when it is tapped: what the real scene will do.</summary>
public enum StandInRoadCall
{
    /// <summary>Goes to its target scene; the trip is not read.</summary>
    GoTo = 0,

    /// <summary>Goes to the scene of the current step; the step stays (a market arrival).</summary>
    NextScene = 1,

    /// <summary>Goes to the scene of the current step, then moves one step on (the drive home).</summary>
    NextSceneThenStep = 2,

    /// <summary>Goes to the scene of the current step and moves on one frame later (leaving home).</summary>
    NextSceneStepNextFrame = 3,

    /// <summary>An activity's exit: the drive home and one step on during a trip, else the map.</summary>
    LeaveActivity = 4,
}
