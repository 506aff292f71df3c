/*
 * Each frame moves the object parallel to the line from start to target, and reaching the target's
 * height, whatever its x, triggers the jump back.
 */
using System.Numerics;
using FamilyDay.Engine;

namespace FamilyDay.Game.Toolkit.Backgrounds;

/// <summary>Slides its object from a start point toward a target point and puts it back at the start once it is at or below the target's height.</summary>
public class MoveableSpaceBackground : Component
{
    public float moveSpeed;
    public Transform? startPoint;
    public Transform? targetPoint;

    private bool _warned;

    public float MoveSpeed
    {
        get => moveSpeed;
        set => moveSpeed = value;
    }

    protected override void Update() => Move();

    public void Move()
    {
        if (!startPoint.IsAlive() || !targetPoint.IsAlive())
        {
            return;
        }

        var delta = startPoint.Position - targetPoint.Position;
        var length = delta.Length();
        // The negated test also catches a NaN length before the division below.
        if (!(length > 0f))
        {
            if (!_warned)
            {
                _warned = true;
                Log.Error($"MoveableSpaceBackground on '{Transform.GetPath()}': start and target are the same point; it does not move.");
            }

            return;
        }

        var u = delta / length;
        var step = moveSpeed * Time.DeltaTime;
        var p = Transform.Position;
        // The direction points from target to start, hence the subtraction; z stays, and a z
        // difference between the points shortens the step in x and y.
        Transform.Position = new Vector3(p.X - (u.X * step), p.Y - (u.Y * step), p.Z);
        if (Transform.Position.Y <= targetPoint.Position.Y)
        {
            Return();
        }
    }

    public void Return()
    {
        if (startPoint.IsAlive())
        {
            // Takes the start's z too, and drops any overshoot past the target.
            Transform.Position = startPoint.Position;
        }
    }
}
