using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;

namespace FamilyDay.Engine;

/// <summary>
/// Puts its object under the 2D simulation. Dynamic bodies are written back to the transform after each
/// fixed step; moving the transform by hand teleports the body at the next step. Angles are in degrees,
/// angular velocity in degrees per second. Values set before the body exists are kept and applied.
/// A body inside a scene held smaller by another (a ride standing on the park hub) plays as in its own scene, seen
/// smaller: its velocity, forces and gravity are in its own scene's lengths (see <see cref="SceneScale"/>); its
/// mass, turning speed and positions are as they are.
/// </summary>
public sealed class Rigidbody2D : Component
{
    private RigidbodyType2D _type = RigidbodyType2D.Dynamic;
    private float _mass = 1f;
    private float _gravityScale = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    private RigidbodyConstraints2D _constraints;
    private Vector2 _velocity;
    private float _angularVelocity;
    private bool _isBullet;

    internal Body? Body;

    /// <summary>The body while this one is switched off, out of the world and empty, put back when it comes on again.</summary>
    internal Body? SpareBody;
    internal int SyncedVersion = -1;
    internal bool HasMoveTarget;
    internal Vector2 MoveTarget;
    internal bool HasRotationTarget;
    internal float RotationTarget;
    internal Vector2 FrozenPosition;
    internal Vector2 VelocityBeforeMove;
    internal bool RestoreVelocity;

    /// <summary>The step its contacts were last taken out of the continuous sweep.</summary>
    internal int SweepStamp;

    public RigidbodyType2D BodyType
    {
        get => _type;
        set
        {
            if (_type == value)
            {
                return;
            }

            _type = value;
            if (Body is not null)
            {
                Physics2D.System.ContactsEnded(Body);
                Body.BodyType = ToAether(value);
                ApplyMass();
                Body.Awake = true;
            }
        }
    }

    public bool IsKinematic
    {
        get => _type == RigidbodyType2D.Kinematic;
        set => BodyType = value ? RigidbodyType2D.Kinematic : RigidbodyType2D.Dynamic;
    }

    /// <summary>Mass in kilograms, whatever the size of the shapes.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            _mass = value > 1e-4f ? value : 1e-4f;
            ApplyMass();
        }
    }

    public float GravityScale
    {
        get => _gravityScale;
        set
        {
            _gravityScale = value;
            if (Body is not null)
            {
                Body.IgnoreGravity = value != 1f;
                Body.Awake = true;
            }
        }
    }

    /// <summary>Linear damping.</summary>
    public float Drag
    {
        get => _drag;
        set
        {
            _drag = MathF.Max(0f, value);
            if (Body is not null)
            {
                Body.LinearDamping = _drag;
            }
        }
    }

    public float AngularDrag
    {
        get => _angularDrag;
        set
        {
            _angularDrag = MathF.Max(0f, value);
            if (Body is not null)
            {
                Body.AngularDamping = _angularDrag;
            }
        }
    }

    public RigidbodyConstraints2D Constraints
    {
        get => _constraints;
        set
        {
            _constraints = value;
            FrozenPosition = Position;
            if (Body is not null)
            {
                Body.FixedRotation = (value & RigidbodyConstraints2D.FreezeRotation) != 0;
                ApplyMass();
                Body.Awake = true;
            }
        }
    }

    public bool FreezeRotation
    {
        get => (_constraints & RigidbodyConstraints2D.FreezeRotation) != 0;
        set => Constraints = value ? _constraints | RigidbodyConstraints2D.FreezeRotation : _constraints & ~RigidbodyConstraints2D.FreezeRotation;
    }

    /// <summary>Continuous collision against other moving bodies (fast small objects).</summary>
    public bool IsBullet
    {
        get => _isBullet;
        set
        {
            _isBullet = value;
            if (Body is not null)
            {
                Body.IsBullet = value;
            }
        }
    }

    /// <summary>
    /// Swept against still bodies between steps, so that moving fast it cannot pass through them (on by default).
    /// A body that never moves as far as its own radius in one step cannot pass through anything and may go without:
    /// the sweep costs work and memory for each of its contacts every step.
    /// </summary>
    public bool ContinuousCollision { get; set; } = true;

    private HeldSceneOf _held;

    /// <summary>The size of the scene this body belongs to where it stands: 1 unless that scene is held by another.</summary>
    public float SceneScale => _held.Size(Transform);

    /// <summary>Velocity in its own scene's lengths per second.</summary>
    public Vector2 Velocity
    {
        get => Body is not null ? Body.LinearVelocity.ToN() / SceneScale : _velocity;
        set
        {
            _velocity = value;
            RestoreVelocity = false;
            if (Body is not null)
            {
                Body.LinearVelocity = (value * SceneScale).ToA();
                if (value != Vector2.Zero)
                {
                    Body.Awake = true;
                }
            }
        }
    }

    /// <summary>Degrees per second, counter-clockwise positive.</summary>
    public float AngularVelocity
    {
        get => Body is not null ? Body.AngularVelocity * AetherConvert.RadToDeg : _angularVelocity;
        set
        {
            _angularVelocity = value;
            if (Body is not null)
            {
                Body.AngularVelocity = value * AetherConvert.DegToRad;
                if (value != 0f)
                {
                    Body.Awake = true;
                }
            }
        }
    }

    /// <summary>World position of the body; setting it teleports body and transform at once.</summary>
    public Vector2 Position
    {
        get => Body?.Position.ToN() ?? Transform.Position.XY();
        set
        {
            var p = Transform.Position;
            Transform.Position = new Vector3(value, p.Z);
            FrozenPosition = value;
            if (Body is not null)
            {
                Body.SetTransform(value.ToA(), Body.Rotation);
                Body.Awake = true;
                SyncedVersion = Transform.Version;
            }
        }
    }

    /// <summary>Angle in degrees; setting it turns body and transform at once.</summary>
    public float Rotation
    {
        get => Body is not null ? Body.Rotation * AetherConvert.RadToDeg : PhysicsSystem.AngleOf(Transform) * AetherConvert.RadToDeg;
        set
        {
            Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, value * AetherConvert.DegToRad);
            if (Body is not null)
            {
                Body.SetTransform(Body.Position, value * AetherConvert.DegToRad);
                Body.Awake = true;
                SyncedVersion = Transform.Version;
            }
        }
    }

    public Vector2 WorldCenterOfMass => Body?.WorldCenter.ToN() ?? Position;

    /// <summary>
    /// Moves the body to <paramref name="position"/> during the next fixed step. A kinematic body travels
    /// there and pushes what is in the way; a dynamic or static body is placed there.
    /// </summary>
    public void MovePosition(Vector2 position)
    {
        HasMoveTarget = true;
        MoveTarget = position;
    }

    /// <summary>Turns the body to <paramref name="angle"/> degrees during the next fixed step.</summary>
    public void MoveRotation(float angle)
    {
        HasRotationTarget = true;
        RotationTarget = angle;
    }

    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        if (Body is null || _type != RigidbodyType2D.Dynamic)
        {
            return;
        }

        force *= SceneScale;
        if (mode == ForceMode2D.Impulse)
        {
            Body.ApplyLinearImpulse(force.ToA());
        }
        else
        {
            Body.ApplyForce(force.ToA());
        }
    }

    public void AddForceAtPosition(Vector2 force, Vector2 worldPoint, ForceMode2D mode = ForceMode2D.Force)
    {
        if (Body is null || _type != RigidbodyType2D.Dynamic)
        {
            return;
        }

        force *= SceneScale;
        if (mode == ForceMode2D.Impulse)
        {
            Body.ApplyLinearImpulse(force.ToA(), worldPoint.ToA());
        }
        else
        {
            Body.ApplyForce(force.ToA(), worldPoint.ToA());
        }
    }

    /// <summary>Torque in newton-metres (an impulse in newton-metre-seconds for <see cref="ForceMode2D.Impulse"/>).</summary>
    public void AddTorque(float torque, ForceMode2D mode = ForceMode2D.Force)
    {
        if (Body is null || _type != RigidbodyType2D.Dynamic)
        {
            return;
        }

        // Held smaller, the shapes turn on shorter arms: the same turn takes the square of the size in torque.
        var k = SceneScale;
        torque *= k * k;

        if (mode == ForceMode2D.Impulse)
        {
            Body.ApplyAngularImpulse(torque);
        }
        else
        {
            Body.ApplyTorque(torque);
        }
    }

    public bool IsAwake() => Body?.Awake ?? false;

    public void WakeUp()
    {
        if (Body is not null)
        {
            Body.Awake = true;
        }
    }

    public void Sleep()
    {
        if (Body is not null)
        {
            Body.Awake = false;
        }
    }

    internal static BodyType ToAether(RigidbodyType2D t) => t switch
    {
        RigidbodyType2D.Kinematic => nkast.Aether.Physics2D.Dynamics.BodyType.Kinematic,
        RigidbodyType2D.Static => nkast.Aether.Physics2D.Dynamics.BodyType.Static,
        _ => nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic,
    };

    /// <summary>Called once the body exists: applies what was set before.</summary>
    internal void ConfigureBody()
    {
        var b = Body!;
        b.BodyType = ToAether(_type);
        b.LinearDamping = _drag;
        b.AngularDamping = _angularDrag;
        b.IgnoreGravity = _gravityScale != 1f;
        b.FixedRotation = (_constraints & RigidbodyConstraints2D.FreezeRotation) != 0;
        b.IsBullet = _isBullet;
        b.LinearVelocity = (_velocity * SceneScale).ToA();
        b.AngularVelocity = _angularVelocity * AetherConvert.DegToRad;
        FrozenPosition = b.Position.ToN();
        ApplyMass();
    }

    /// <summary>Sets the mass as asked and scales the shapes' rotational inertia to match.</summary>
    internal void ApplyMass()
    {
        var b = Body;
        if (b is null)
        {
            return;
        }

        b.ResetMassData();
        if (b.BodyType != nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic)
        {
            return;
        }

        float m0 = b.Mass;
        float i0 = b.Inertia;
        b.Mass = _mass;
        if (m0 > 0f && i0 > 0f && !b.FixedRotation)
        {
            b.Inertia = i0 * _mass / m0;
        }
    }
}
