using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;

namespace FamilyDay.Engine;

// Stepping: one fixed step, from pushing transforms in to writing bodies back.
public sealed partial class PhysicsSystem
{
    public override void FixedStep(float fixedDelta)
    {
        if (_bodies.Count == 0 && _colliders.Count == 0 && _joints.Count == 0)
        {
            return;
        }

        _lastFixedDelta = fixedDelta;
        SyncTransforms();
        PreStep(fixedDelta);
        World.Step(fixedDelta);
        PostStep();
        _step++;
        Dispatch();
    }

    /// <summary>Pushes hand-moved transforms and changed shapes to the simulation.</summary>
    public void SyncTransforms()
    {
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            var t = c.Transform;
            if (c.ShapeDirty || c.Body is null)
            {
                Attach(c);
                continue;
            }

            if (t.Version != c.SyncedVersion)
            {
                if (t.LossyScale != c.BuiltScale)
                {
                    Attach(c);
                    continue;
                }

                if (c.OwnsBody)
                {
                    c.Body.SetTransform(t.Position.XY().ToA(), AngleOf(t));
                }

                c.SyncedVersion = t.Version;
            }

            if (c.BuiltLayer != c.SceneObject.Layer)
            {
                ApplyFilter(c);
            }
        }

        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var t = rb.Transform;
            if (rb.Body is not null && t.Version != rb.SyncedVersion)
            {
                rb.Body.SetTransform(t.Position.XY().ToA(), AngleOf(t));
                rb.Body.Awake = true;
                rb.FrozenPosition = t.Position.XY();
                rb.SyncedVersion = t.Version;
            }
        }

        for (int i = 0; i < _joints.Count; i++)
        {
            var j = _joints[i];
            if (j.Dirty)
            {
                BuildJoint(j);
            }
            else if (j.Joint is not null && j is HingeJoint2D h && j.Joint is nkast.Aether.Physics2D.Dynamics.Joints.RevoluteJoint r)
            {
                h.Apply(r);
            }
        }
    }

    private void PreStep(float dt)
    {
        var g = _gravity.ToA();
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var b = rb.Body!;
            if (rb.HasMoveTarget || rb.HasRotationTarget)
            {
                var target = rb.HasMoveTarget ? rb.MoveTarget : b.Position.ToN();
                float angle = rb.HasRotationTarget ? rb.RotationTarget * AetherConvert.DegToRad : b.Rotation;
                if (rb.BodyType == RigidbodyType2D.Kinematic)
                {
                    rb.VelocityBeforeMove = b.LinearVelocity.ToN();
                    rb.RestoreVelocity = true;
                    if (rb.HasMoveTarget)
                    {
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
                    rb.FrozenPosition = target;
                }

                rb.HasMoveTarget = false;
                rb.HasRotationTarget = false;
            }

            if (rb.BodyType != RigidbodyType2D.Dynamic)
            {
                continue;
            }

            if (rb.GravityScale != 1f && rb.GravityScale != 0f && b.Awake)
            {
                b.ApplyForce(g * (b.Mass * rb.GravityScale));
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

    private void PostStep()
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

            if (!b.Awake && rb.SyncedVersion == rb.Transform.Version)
            {
                continue;
            }

            var t = rb.Transform;
            var pos = t.Position;
            var bp = b.Position;
            if (pos.X != bp.X || pos.Y != bp.Y)
            {
                t.Position = new Vector3(bp.X, bp.Y, pos.Z);
            }

            if (MathF.Abs(AngleOf(t) - b.Rotation) > 1e-6f)
            {
                t.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, b.Rotation);
            }

            rb.SyncedVersion = t.Version;
        }
    }

    /// <summary>Angle about z in radians of a transform turned only in the plane.</summary>
    internal static float AngleOf(Transform t)
    {
        var q = t.Rotation;
        return 2f * MathF.Atan2(q.Z, q.W);
    }
}
