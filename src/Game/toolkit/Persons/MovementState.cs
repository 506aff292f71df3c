/// <summary>Whether a person's movement has been set up (it has its start position and animator).</summary>
#pragma warning disable CA1050
public enum MovementState
#pragma warning restore CA1050
{
    NonInitialized = 0,
    Initialized = 1,
}
