using System.Numerics;

/// <summary>The tutorial's scripted grab by the helper boy.</summary>
public partial class PlaygroundController
{
    /// <summary>The good of the first shelf outside the task that lies closest to <paramref name="pos"/>; null when there is none.</summary>
    public Goods? GetClosestGood(Vector3 pos) => null;

    /// <summary>Lets the helper boy jump for <paramref name="good"/> once it is within his reach.</summary>
    public void GrabItem(Goods good)
    {
    }
}
