namespace FamilyDay.Game.Toolkit.Persons;

/// <summary>Whether a person's movement has been set up (it has its start position and animator).</summary>
public enum MovementState
{
    NonInitialized = 0,
    Initialized = 1,
}
