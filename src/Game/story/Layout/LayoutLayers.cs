namespace FamilyDay.Game.Story.Layout;

/// <summary>The object layers the layout game reads.</summary>
public static class LayoutLayers
{
    /// <summary>"Default": silhouettes, fillers and panel goods.</summary>
    public const int Default = 0;

    /// <summary>"touchable": the tap colliders of doors and drawers.</summary>
    public const int Touchable = 8;

    /// <summary>Whatever lies over a door and must not let a tap through to it (the goods panel).</summary>
    public const int DoorBlocker = 10;

    public const int DefaultMask = 1 << Default;

    public const int TouchableMask = 1 << Touchable;

    public const int DoorBlockerMask = 1 << DoorBlocker;
}
