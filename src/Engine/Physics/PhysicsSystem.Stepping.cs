using System.Numerics;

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
        _stepper.PreStep(_gravity, fixedDelta);
        _triggers.Update(World);
        try
        {
            World.Step(fixedDelta);
            _continuous.Run(World, fixedDelta);
        }
        finally
        {
            _sweep.AfterStep();
        }
        _stepper.PostStep();
        _step++;
        _contacts.Dispatch(_step);
    }

    /// <summary>Pushes hand-moved transforms and changed shapes to the simulation.</summary>
    public void SyncTransforms()
    {
        // Bodies first: a collider rebuilt below (its size changed) is laid on its body where the body now stands.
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
                _filter.Apply(c);
            }
        }

        _joints.Sync();
    }

    /// <summary>Angle about z in radians of a transform turned only in the plane.</summary>
    internal static float AngleOf(Transform t)
    {
        var q = t.Rotation;
        return 2f * MathF.Atan2(q.Z, q.W);
    }
}
