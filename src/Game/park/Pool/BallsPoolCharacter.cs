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

    private Rigidbody2D? _rb2d;

    public Rigidbody2D? rb2d => _rb2d;

    /// <summary>Jumps into the pool with a cheer.</summary>
    public void JumpInPool()
    {
        if (member is not { } c || Body() is not { } body)
        {
            return;
        }

        c.JoySound();
        body.BodyType = RigidbodyType2D.Dynamic;
        c.PlayClip(c.animations.jump, false);
        c.ThenIdle();
        var dir = c.isLeft ? -1f : 1f;
        body.AddForce(new Vector2(force * 0.5f * dir * offsetBoost, force * 0.5f * UpBoost), ForceMode2D.Impulse);
        Order(inPoolOrder);
    }

    public void RandomJump()
    {
        var left = Utils.Random.Next(2) == 0;
        DoJump(new Vector2((left ? -1f : 1f) * offsetBoost, UpBoost) * force, left);
    }

    /// <summary>Towards the tapped half of the screen, but always back towards the middle from near a wall.</summary>
    public void Jump(float screenX, float screenHalf)
    {
        var left = screenX < screenHalf;
        if (member is { } c)
        {
            var x = c.Transform.LocalPosition.X;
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

        c.PlayClip(jumpJoy, false);
        c.ThenIdle();
        body.AddForce(impulse, ForceMode2D.Impulse);
        Rustle();
        c.Transform.Rotation = left ? Character.left : Character.right;
        c.CheckRotation();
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
        c.PlayClip(c.animations.jump, false);
        c.Move();
        c.Transform.Rotation = c.LookIn(c.origin);
        c.CheckRotation();
        yield return c.Transform.TweenMoveY(c.origin.Y, 0.5f).SetEase(Ease.InOutBounce).SetTarget(c).WaitForEnd();
        Order(outPoolOrder);
        AudioController.PlaySound("step_sand", StreamGroup.FX, 1f, true);
        yield return c.Transform.TweenMove(c.origin, 1f).SetEase(Ease.Linear).SetTarget(c).WaitForEnd();
        AudioController.StopSound("step_sand", StreamGroup.FX);
        c.Idle();
    }

    /// <summary>The rustle of the balls, unless it is heard already.</summary>
    public static void Rustle()
    {
        if (!AudioController.IsSoundPlaying("balls_in_poll", StreamGroup.FX))
        {
            AudioController.PlaySound("balls_in_poll", StreamGroup.FX, 1f, false);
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

    private Rigidbody2D? Body()
    {
        if (_rb2d is null && member is { } c)
        {
            _rb2d = c.SceneObject.GetComponent<Rigidbody2D>() ?? c.SceneObject.AddComponent<Rigidbody2D>();
            _rb2d.FreezeRotation = true;
        }

        return _rb2d;
    }

    private void Order(int order)
    {
        if (member?.mesh is { } mesh)
        {
            mesh.SortingOrder = order;
        }
    }
}
