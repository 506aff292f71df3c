namespace FamilyDay.Engine;

/// <summary>A distance joint that behaves as a spring by default (1 Hz, no damping).</summary>
public sealed class SpringJoint2D : DistanceJoint2D
{
    public SpringJoint2D()
    {
        Frequency = 1f;
    }
}
