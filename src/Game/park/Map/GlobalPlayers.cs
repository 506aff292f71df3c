using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.Tweens;
using FamilyDay.Game.Park.Characters;

namespace FamilyDay.Game.Park.Map;

/// <summary>The family on the park map: the two boys, the father and the mother, standing under one holder.</summary>
public sealed class GlobalPlayers
{
    /// <summary>The left and right end of the holder's walk.</summary>
    public const float MinX = -28f;
    public const float MaxX = 27f;

    public bool isMove;

    /// <summary>Moving it moves the whole family.</summary>
    public Transform? holder;

    public Character? Bumbo;
    public Character? Vazoro;
    public Character? Redor;
    public Character? Mama;

    /// <summary>The members in the order they set off on a walk: Bumbo, Vazoro, the father, the mother.</summary>
    public IEnumerable<Character> InWalkOrder()
    {
        foreach (var c in new[] { Bumbo, Vazoro, Redor, Mama })
        {
            if (c is not null)
            {
                yield return c;
            }
        }
    }

    public void Idle()
    {
        if (!isMove)
        {
            return;
        }

        isMove = false;
        for (var i = 0; i < Members; i++)
        {
            At(i)?.Clips.Idle();
        }
    }

    public void Move()
    {
        if (isMove)
        {
            return;
        }

        isMove = true;
        for (var i = 0; i < Members; i++)
        {
            At(i)?.Clips.Move();
        }
    }

    public void Run()
    {
        if (isMove)
        {
            return;
        }

        isMove = true;
        for (var i = 0; i < Members; i++)
        {
            At(i)?.Clips.Run();
        }
    }

    /// <summary>Walks the holder to <paramref name="target"/> in <paramref name="duration"/> seconds.</summary>
    public Tween? Move(Vector3 target, float duration)
    {
        Move();
        return holder?.TweenMove(new Vector3(target.X, target.Y, 0f), duration).SetEase(Ease.Linear);
    }

    public void MovePlayres(float offset) => Shift(offset, run: false);

    public void MovePlayersWithRunAnimation(float offset) => Shift(offset, run: true);

    public void SetActive(bool active)
    {
        foreach (var c in InWalkOrder())
        {
            c.SceneObject.SetActive(active);
        }
    }

    // The family turns every frame it walks by a button or a swipe: the turn makes no garbage.
    public void Flip(float direction)
    {
        for (var i = 0; i < Members; i++)
        {
            if (At(i) is not { } c)
            {
                continue;
            }

            if (direction < 0f)
            {
                c.Facing.LookLeft(true);
            }
            else
            {
                c.Facing.LookRight(true);
            }
        }
    }

    private const int Members = 4;

    private Character? At(int index) => index switch
    {
        0 => Bumbo,
        1 => Vazoro,
        2 => Redor,
        _ => Mama,
    };

    // The family steps along x within its range; at an end it stands still.
    private void Shift(float offset, bool run)
    {
        if (holder is null)
        {
            return;
        }

        var p = holder.Position;
        var x = Math.Clamp(p.X + offset, MinX, MaxX);
        if (x == p.X)
        {
            Idle();
            return;
        }

        holder.Position = p with { X = x };
        if (run)
        {
            Run();
        }
        else
        {
            Move();
        }
    }
}
