using System.Numerics;
using FamilyDay.Engine;

namespace FamilyDay.Game.Park.Trampolines;

/// <summary>The two elastic ropes of the trampoline: each runs from its post to a point on the jumper while drawn.</summary>
public class RopeLine : Component
{
    public Rope ropesLeft = new();
    public Rope ropesRight = new();

    /// <summary>The ropes are tied to a jumper and drawn each frame.</summary>
    public bool onDraw;

    /// <summary>Ties both ropes to the jumper's rope points and draws them from now on.</summary>
    public void DrawLines(TrampolineCharacter? jumper)
    {
        if (jumper is null)
        {
            return;
        }

        // A jumper turned the other way has its left point on the right: each rope takes the point on its own side.
        var (left, right) = (jumper.leftRope, jumper.rightRope);
        if (left is not null && right is not null && left.Position.X > right.Position.X)
        {
            (left, right) = (right, left);
        }

        // The ropes are as thick as the ride is big: thinner on the park's small stage.
        var scale = Transform.LossyScale.X;
        ropesLeft.Tie(left, scale);
        ropesRight.Tie(right, scale);
        onDraw = true;
        Place();
    }

    /// <summary>Unties both ropes: nothing drawn.</summary>
    public void ClearDraw()
    {
        onDraw = false;
        ropesLeft.Untie();
        ropesRight.Untie();
    }

    // After the physics and the tweens of the frame, so the ropes end where the jumper is drawn.
    protected override void LateUpdate()
    {
        if (onDraw)
        {
            Place();
        }
    }

    private void Place()
    {
        ropesLeft.Place();
        ropesRight.Place();
    }

    /// <summary>One rope: its line and the two points it joins.</summary>
    public sealed class Rope
    {
        public LineRenderer? rope;
        public Transform? start;
        public Transform? end;

        private float? _baseWidth;

        internal void Tie(Transform? to, float scale)
        {
            end = to;
            if (rope is not null)
            {
                rope.PositionCount = 2;
                _baseWidth ??= rope.WidthMultiplier;
                rope.WidthMultiplier = _baseWidth.Value * scale;
            }
        }

        internal void Untie()
        {
            end = null;
            if (rope is not null)
            {
                rope.PositionCount = 0;
            }
        }

        internal void Place()
        {
            if (rope is null || start is null || end is null || rope.PositionCount < 2)
            {
                return;
            }

            rope.SetPosition(0, Flat(start.Position));
            rope.SetPosition(1, Flat(end.Position));
        }

        private static Vector3 Flat(Vector3 p) => p with { Z = 0f };
    }
}
