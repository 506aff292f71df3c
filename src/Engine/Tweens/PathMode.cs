namespace FamilyDay.Engine.Tweens;

/// <summary>Orientation mode of a path. Stored only: nothing orients along a path yet.</summary>
public enum PathMode
{
    Ignore,
    Full3D,
    TopDown2D,
    Sidescroller2D,
}
