/*
 * Works on a shared list of bodies around each world step: PreStep runs before it and PostStep
 * after it, once each per step. PreStep turns pending move targets into a velocity or a direct
 * placement, then applies scaled gravity and stops frozen axes. PostStep undoes the temporary
 * velocities, pins the frozen axes and copies the simulated pose to the transforms. The two halves
 * pass data through fields on each Rigidbody2D, such as VelocityBeforeMove and FrozenPosition.
 */
using System.Numerics;

namespace FamilyDay.Engine;

/// <summary>What happens to the bodies just before and just after the world steps.</summary>
internal sealed class BodyStepper
{
    private readonly List<Rigidbody2D> _bodies;

    public BodyStepper(List<Rigidbody2D> bodies) => _bodies = bodies;

    /// <summary>Moves bodies to their move targets, and adds own gravity and frozen axes before the world steps.</summary>
    public void PreStep(Vector2 gravity, float dt)
    {
        var g = gravity.ToA();
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var b = rb.Body!;
            if (rb.HasMoveTarget || rb.HasRotationTarget)
            {
                // A target given for only one of position and rotation keeps the body's current
                // value for the other.
                var target = rb.HasMoveTarget ? rb.MoveTarget : b.Position.ToN();
                float angle = rb.HasRotationTarget ? rb.RotationTarget * AetherConvert.DegToRad : b.Rotation;
                if (rb.BodyType == RigidbodyType2D.Kinematic)
                {
                    rb.VelocityBeforeMove = b.LinearVelocity.ToN();
                    rb.RestoreVelocity = true;
                    if (rb.HasMoveTarget)
                    {
                        // Covers the whole way in one step: 0.1 units with a dt of 0.02 gives a
                        // velocity of 5. PostStep then puts the earlier velocity back, or the body
                        // would keep going past its target.
                        b.LinearVelocity = ((target - b.Position.ToN()) / dt).ToA();
                    }

                    if (rb.HasRotationTarget)
                    {
                        b.AngularVelocity = (angle - b.Rotation) / dt;
                    }
                }
                else
                {
                    b.SetTransform(target.ToA(), angle);
                }

                b.Awake = true;
                if (rb.HasMoveTarget)
                {
                    // The pin follows a deliberate move; otherwise PostStep would pull the frozen
                    // axes back to the old place.
                    rb.FrozenPosition = target;
                }

                rb.HasMoveTarget = false;
                rb.HasRotationTarget = false;
            }

            if (rb.BodyType != RigidbodyType2D.Dynamic)
            {
                continue;
            }

            // A body of a scene held smaller falls at that scene's size: its own gravity, scaled with it.
            var fall = rb.GravityScale * rb.SceneScale;
            // At a factor of exactly 1 the world's gravity does the work; for any other factor it
            // is switched off for this body and replaced by a force.
            var own = fall != 1f;
            if (b.IgnoreGravity != own)
            {
                b.IgnoreGravity = own;
            }

            if (own && fall != 0f && b.Awake)
            {
                // Multiplying by mass makes the acceleration g times the factor, whatever the body
                // weighs.
                b.ApplyForce(g * (b.Mass * fall));
            }

            var frozen = rb.Constraints;
            if ((frozen & RigidbodyConstraints2D.FreezePosition) != 0)
            {
                var v = b.LinearVelocity;
                if ((frozen & RigidbodyConstraints2D.FreezePositionX) != 0)
                {
                    v.X = 0f;
                }

                if ((frozen & RigidbodyConstraints2D.FreezePositionY) != 0)
                {
                    v.Y = 0f;
                }

                b.LinearVelocity = v;
            }
        }
    }

    /// <summary>Holds frozen axes, restores kinematic velocities and writes moved bodies back to their transforms.</summary>
    public void PostStep()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var b = rb.Body!;
            if (rb.BodyType == RigidbodyType2D.Static)
            {
                continue;
            }

            var frozen = rb.Constraints;
            if ((frozen & RigidbodyConstraints2D.FreezePosition) != 0 && rb.BodyType == RigidbodyType2D.Dynamic)
            {
                // Contacts can still push a frozen axis during the step, so position and velocity
                // are both reset, on that axis only.
                var p = b.Position;
                var v = b.LinearVelocity;
                if ((frozen & RigidbodyConstraints2D.FreezePositionX) != 0)
                {
                    p.X = rb.FrozenPosition.X;
                    v.X = 0f;
                }

                if ((frozen & RigidbodyConstraints2D.FreezePositionY) != 0)
                {
                    p.Y = rb.FrozenPosition.Y;
                    v.Y = 0f;
                }

                b.SetTransform(p, b.Rotation);
                b.LinearVelocity = v;
            }

            if (rb.RestoreVelocity)
            {
                b.LinearVelocity = rb.VelocityBeforeMove.ToA();
                b.AngularVelocity = 0f;
                rb.RestoreVelocity = false;
            }

            // A sleeping body is skipped only while its transform is unchanged since the last
            // sync.
            if (!b.Awake && rb.SyncedVersion == rb.Transform.Version)
            {
                continue;
            }

            var t = rb.Transform;
            var pos = t.Position;
            var bp = b.Position;
            if (pos.X != bp.X || pos.Y != bp.Y)
            {
                // The simulation is flat, so the object keeps its own z.
                t.Position = new Vector3(bp.X, bp.Y, pos.Z);
            }

            if (MathF.Abs(PhysicsSystem.AngleOf(t) - b.Rotation) > 1e-6f)
            {
                t.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, b.Rotation);
            }

            rb.SyncedVersion = t.Version;
        }
    }
}
