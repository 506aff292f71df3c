using System.Collections;
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.Tweens;
using FamilyDay.Game.Framework.Audio;
using FamilyDay.Game.Framework.Utility;
using FamilyDay.Game.Park.Characters;

namespace FamilyDay.Game.Park.Pool;

/// <summary>A family member's part in the balls pool: its jump in, its jumps about among the balls, and its way back out.</summary>
public class BallsPoolCharacter : Component
{
    public Character? member;
    public float force = 6f;
    public string jumpJoy = "jump";
    public int UpBoost = 2;
    public int offsetBoost = 1;
    public int inPoolOrder = 159;
    public int outPoolOrder = 149;
    public float mass = 1f;

    private Rigidbody2D? _rb2d;

    public Rigidbody2D? rb2d => _rb2d;

    /// <summary>Jumps into the pool with a cheer; false when the member has no figure or body to jump with.</summary>
    public bool JumpInPool()
    {
        if (member is not { } c || Body() is not { } body)
        {
            return false;
        }

        c.Clips.JoySound();

        // Hiding the tickets left the figure without its collider; among the balls it needs it.
        c.bc2d!.Enabled = true;
        body.BodyType = RigidbodyType2D.Dynamic;
        c.Clips.PlayClip(c.animations.jump, false);
        c.Clips.ThenIdle();
        var dir = c.isLeft ? -1f : 1f;
        body.AddForce(new Vector2(force * 0.5f * dir * offsetBoost, force * 0.5f * UpBoost), ForceMode2D.Impulse);
        Order(inPoolOrder);
        return true;
    }

    public void RandomJump()
    {
        var left = Utils.Random.Next(2) == 0;
        DoJump(new Vector2((left ? -1f : 1f) * offsetBoost, UpBoost) * force, left);
    }

    /// <summary>Towards the tapped half of the screen, but always back towards the middle from near a wall.</summary>
    public void Jump(float screenX, float screenHalf, float middleX)
    {
        var left = screenX < screenHalf;
        if (member is { } c)
        {
            var x = c.Transform.Position.X - middleX;
            if (x > 0.1f)
            {
                left = true;
            }
            else if (x < -0.1f)
            {
                left = false;
            }
        }

        DoJump(new Vector2((left ? -1f : 1f) * offsetBoost, UpBoost) * force, left);
    }

    public void DoJump(Vector2 impulse, bool left)
    {
        if (member is not { } c || _rb2d is not { BodyType: RigidbodyType2D.Dynamic } body)
        {
            return;
        }

        c.Clips.PlayClip(jumpJoy, false);
        c.Clips.ThenIdle();
        body.AddForce(impulse, ForceMode2D.Impulse);
        Rustle();
        c.Transform.Rotation = left ? Character.left : Character.right;
        c.Facing.CheckRotation();
    }

    /// <summary>Out of the pool: a bounce up to its start height, then a walk back to its place.</summary>
    public IEnumerator JumpOutPool()
    {
        if (member is not { } c)
        {
            yield break;
        }

        if (_rb2d is { } body)
        {
            body.BodyType = RigidbodyType2D.Kinematic;
            body.Velocity = Vector2.Zero;
            body.AngularVelocity = 0f;
        }

        c.Transform.Rotation = Quaternion.Identity;
        c.Clips.PlayClip(c.animations.jump, false);
        c.Clips.Move();
        c.Transform.Rotation = c.Facing.LookIn(c.origin);
        c.Facing.CheckRotation();
        yield return c.Transform.TweenMoveY(c.origin.Y, 0.5f).SetEase(Ease.InOutBounce).SetTarget(c).WaitForEnd();
        Order(outPoolOrder);
        AudioController.PlaySoundUnsteered("step_sand", StreamGroup.FX, 1f, true);
        yield return c.Transform.TweenMove(c.origin, 1f).SetEase(Ease.Linear).SetTarget(c).WaitForEnd();
        AudioController.StopSound("step_sand", StreamGroup.FX);
        c.Clips.Idle();
    }

    /// <summary>The rustle of the balls, unless it is heard already.</summary>
    public static void Rustle()
    {
        if (!AudioController.IsSoundPlaying("balls_in_poll", StreamGroup.FX))
        {
            AudioController.PlaySoundUnsteered("balls_in_poll", StreamGroup.FX, 1f, false);
        }
    }

    protected override void OnDisable()
    {
        if (member is { } c)
        {
            Tweener.Kill(c);
        }

        if (_rb2d is { } body)
        {
            body.BodyType = RigidbodyType2D.Kinematic;
        }

        Order(outPoolOrder);
    }

    protected override void Awake()
    {
        if (member is null)
        {
            Log.Error($"Balls pool rider '{Transform.GetPath()}' has no member.");
            return;
        }

        // The figure's own collider becomes the body's shape; it rests until it jumps in.
        _rb2d = member.SceneObject.GetComponent<Rigidbody2D>() ?? member.SceneObject.AddComponent<Rigidbody2D>();
        _rb2d.BodyType = RigidbodyType2D.Kinematic;
        _rb2d.FreezeRotation = true;
        _rb2d.Mass = mass;
        _rb2d.ContinuousCollision = false;
    }

    private Rigidbody2D? Body() => _rb2d is { Enabled: true } b && member?.bc2d is not null ? b : null;

    private void Order(int order)
    {
        if (member?.mesh is { } mesh)
        {
            mesh.SortingOrder = order;
        }
    }
}
