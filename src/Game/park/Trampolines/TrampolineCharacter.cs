using System.Collections;
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.Tweens;
using FamilyDay.Game.Framework.Utility;
using FamilyDay.Game.Park.Characters;

namespace FamilyDay.Game.Park.Trampolines;

/// <summary>
/// A family member's part on the trampoline: its jump onto the bed, its bounces between the bed and the top of the
/// jump (a body of its own, moved by gravity), the launch the child gives it, and its jump back to its place. Its
/// rope points and the shape that bursts balloons are its own children, carried by the member from the start.
/// </summary>
public class TrampolineCharacter : Component
{
    /// <summary>Highest the jumper's feet go (its parent's space).</summary>
    public const float Ceiling = 4.2f;

    /// <summary>Lowest the bed lets the jumper's feet go: there it springs back up.</summary>
    public const float Floor = -2.55f;

    public const int JumpingOrder = 3;
    public const int StandingOrder = 20;
    public const float FanSpeed = 0.9f;
    public const float JumpOutTime = 0.9f;

    [KeepAcrossReset("a constant table of clip names")]
    public static readonly IReadOnlyList<string> fanAniamation = new[] { "trampoline_down2", "trampoline_down3", "trampoline_down4" };
    [KeepAcrossReset("a constant table of clip names")]
    public static readonly IReadOnlyList<string> jumpAnimation = new[] { "trampoline_1", "trampoline_2", "trampoline_3" };

    public Character? member;

    /// <summary>The collider while on the bed: the feet only, so the bed feels the jumper land.</summary>
    public Vector2 _activeColliderOffset = new(0f, 0.15f);
    public Vector2 _activeColliderSize = new(0.7f, 0.3f);

    /// <summary>Where the ropes are tied on the jumper.</summary>
    public Transform? leftRope;
    public Transform? rightRope;

    /// <summary>
    /// The jumper's whole figure, which bursts the balloons it touches (its name tells the balloons). On a member
    /// standing by, its body does not move by itself and meets no balloon.
    /// </summary>
    public SceneObject? hit;

    public float mass = 1f;

    /// <summary>How quickly the bounces die down.</summary>
    public float drag = 0.3f;

    /// <summary>A launch waits for the jumper to move upwards.</summary>
    public bool onAddForce;

    /// <summary>The waiting launch's impulse.</summary>
    public float force;

    private Vector2 _baseColliderOffset;
    private Vector2 _baseColliderSize;
    private Rigidbody2D? _rb2d;

    public Rigidbody2D? rb2d => _rb2d;

    /// <summary>The member's box collider.</summary>
    public BoxCollider2D? _collider { get; private set; }

    /// <summary>The body moves by itself (gravity and launches).</summary>
    public bool IsJumping => _rb2d is { BodyType: RigidbodyType2D.Dynamic };

    /// <summary>Whether the member can jump at all: it has its box collider to land with.</summary>
    public bool CanJump => member is not null && _rb2d is not null && _collider is not null;

    /// <summary>Launches it with <paramref name="impulse"/> as soon as it moves upwards; it cheers.</summary>
    public void AddForce(float impulse)
    {
        force = impulse;
        onAddForce = true;
        member?.Clips.JoySound();
    }

    /// <summary>Stops in the air, standing in front of the trampoline.</summary>
    public void StopJump()
    {
        onAddForce = false;
        Order(StandingOrder);
        if (_rb2d is { } body)
        {
            body.Velocity = Vector2.Zero;
            body.BodyType = RigidbodyType2D.Kinematic;
        }
    }

    public void ToIdle() => member?.Clips.Idle();

    public void ToJump() => member?.Clips.PlayClip(jumpAnimation[Utils.Random.Next(jumpAnimation.Count)], true);

    /// <summary>At the top of the jump: a falling move, a little slowed, then jumping again.</summary>
    public void PlayFanAnimation()
    {
        if (member is not { } c)
        {
            return;
        }

        c.Clips.PlayClip(fanAniamation[Utils.Random.Next(fanAniamation.Count)], false);
        if (c.anim?.AnimationState?.GetCurrent(0) is { } entry)
        {
            entry.TimeScale = FanSpeed;
        }

        c.Clips.ThenClip(jumpAnimation[Utils.Random.Next(jumpAnimation.Count)], true);
    }

    /// <summary>Onto the bed: a jump to just right of its parent's point, then it bounces by itself.</summary>
    public IEnumerator GoToPlace(Transform? place)
    {
        if (member is not { } c || _collider is not { } box || _rb2d is not { } body)
        {
            yield break;
        }

        box.Size = _activeColliderSize;
        box.Offset = _activeColliderOffset;
        var d = MathF.Max(c.Clips.JumpInIdle(), 0.05f);
        // Half a unit right of the parent in the ride's own size (smaller on the park's stage).
        var parent = c.Transform.Parent;
        var at = parent?.Position ?? Vector3.Zero;
        var step = 0.5f * (parent?.LossyScale.X ?? 1f);
        var to = new Vector3(at.X + step, at.Y, c.Transform.Position.Z);
        yield return c.Transform.TweenMove(to, d).SetTarget(c).WaitForEnd();
        Order(JumpingOrder);
        body.Velocity = Vector2.Zero;
        body.BodyType = RigidbodyType2D.Dynamic;
        box.Enabled = true;
    }

    /// <summary>Off the bed, straight back to where it stood, its collider as before.</summary>
    public IEnumerator JumpOut()
    {
        if (member is not { } c)
        {
            yield break;
        }

        StopJump();
        yield return c.Transform.TweenMove(c.origin, JumpOutTime).SetEase(Ease.Linear).SetTarget(c).WaitForEnd();
        if (_collider is { } box)
        {
            box.Size = _baseColliderSize;
            box.Offset = _baseColliderOffset;
        }

        c.Clips.Idle();
    }

    protected override void Awake()
    {
        if (member is null)
        {
            Log.Error($"Trampoline jumper '{Transform.GetPath()}' has no member: nobody jumps for it.");
            return;
        }

        _collider = member.GetComponent<BoxCollider2D>();
        if (_collider is { } box)
        {
            _baseColliderOffset = box.Offset;
            _baseColliderSize = box.Size;
        }

        _rb2d = member.SceneObject.GetComponent<Rigidbody2D>() ?? member.SceneObject.AddComponent<Rigidbody2D>();
        _rb2d.BodyType = RigidbodyType2D.Kinematic;
        _rb2d.FreezeRotation = true;
        _rb2d.Mass = mass;
        _rb2d.Drag = drag;
    }

    // Once the whole scene is up: the rope points and the bursting shape go with the member wherever it jumps, the
    // shape as part of the member's body.
    protected override void Start()
    {
        if (member is null)
        {
            return;
        }

        leftRope?.SetParent(member.Transform, false);
        rightRope?.SetParent(member.Transform, false);
        if (hit is not null)
        {
            hit.Transform.SetParent(member.Transform, false);
            if (hit.GetComponent<Collider2D>() is { Enabled: true } shape)
            {
                shape.Enabled = false;
                shape.Enabled = true;
            }
        }
    }

    protected override void OnDisable()
    {
        if (member is { } c)
        {
            Tweener.Kill(c);
        }

        if (_rb2d is not null)
        {
            StopJump();
        }
    }

    // The bed and the top of the jump, each physics step while the body moves by itself.
    protected override void FixedUpdate()
    {
        if (member is not { } c || _rb2d is not { BodyType: RigidbodyType2D.Dynamic } body)
        {
            return;
        }

        var local = c.Transform.LocalPosition;
        var v = body.Velocity;
        if (local.Y > Ceiling)
        {
            v = Vector2.Zero;
            c.Transform.LocalPosition = local with { Y = Ceiling };
            PlayFanAnimation();
        }
        else if (local.Y <= Floor && v.Y <= 0f)
        {
            // Only while it sinks, and at least enough to carry it through the step's gravity, so it never sinks
            // through the bed. Come to rest there (and no launch waiting), it stands still until something moves it.
            var hold = -Physics2D.Gravity.Y * body.GravityScale * Time.FixedDeltaTime;
            if (!onAddForce && -v.Y <= hold * 1.01f && MathF.Abs(v.X) <= hold)
            {
                if (body.IsAwake())
                {
                    body.Velocity = Vector2.Zero;
                    body.Sleep();
                }

                return;
            }

            v = v with { Y = MathF.Max(-v.Y, hold) };
        }

        body.Velocity = v;
        if (onAddForce && v.Y > 0f)
        {
            onAddForce = false;
            body.AddForce(new Vector2(0f, force), ForceMode2D.Impulse);
        }
    }

    private void Order(int order)
    {
        if (member?.mesh is { } mesh)
        {
            mesh.SortingOrder = order;
        }
    }
}
