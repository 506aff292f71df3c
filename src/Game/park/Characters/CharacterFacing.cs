using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Game.Framework.SceneManagement;

namespace FamilyDay.Game.Park.Characters;

/// <summary>
/// A park person's facing: <see cref="Character.left"/> (no turn) faces left, <see cref="Character.right"/> (half a
/// turn about y) faces right; the ticket and the shirt's letter turn along, so neither shows mirrored. Each
/// <see cref="Character"/> creates its own and reaches it as <see cref="Character.Facing"/>.
/// </summary>
public sealed class CharacterFacing
{
    private readonly Character _c;

    internal CharacterFacing(Character character) => _c = character;

    /// <summary>Makes <see cref="Character.isLeft"/> and the rotation agree (the rotation wins when they differ).</summary>
    public void CheckRotation()
    {
        var rotation = _c.Transform.Rotation;
        if (_c.isLeft && Character.Same(rotation, Character.left))
        {
            LookLeft(false);
        }
        else if (!_c.isLeft && Character.Same(rotation, Character.right))
        {
            LookRight(false);
        }
        else
        {
            Flip();
        }
    }

    public void Flip()
    {
        if (_c.isLeft)
        {
            LookRight(true);
        }
        else
        {
            LookLeft(true);
        }
    }

    public void LookLeft(bool isRotate) => Look(true, isRotate);

    public void LookRight(bool isRotate) => Look(false, isRotate);

    /// <summary>Turns the ticket with the person, so it never shows mirrored.</summary>
    public void CheckTicketRotation()
    {
        if (_c.ticket is { } t && !t.IsDestroyed && !Character.Same(t.Transform.LocalRotation, _c.Transform.Rotation))
        {
            t.Transform.LocalRotation = _c.Transform.Rotation;
        }
    }

    /// <summary><see cref="Character.right"/> when <paramref name="lookIn"/> lies farther from the scene's centre line than the person, else <see cref="Character.left"/>.</summary>
    public Quaternion LookIn(Vector3 lookIn) => MathF.Abs(lookIn.X) - MathF.Abs(_c.Transform.Position.X) > 0f ? Character.right : Character.left;

    /// <summary>
    /// Turns the person while it walks: no turn on the right side, half a turn otherwise. <see cref="Character.isLeft"/>
    /// stays as it is; the ticket and the shirt's letter turn along, so neither shows mirrored.
    /// </summary>
    public void RefreshRotationLookAt(bool onRightSide)
    {
        _c.Transform.LocalRotation = onRightSide ? Character.left : Character.right;
        CheckTicketRotation();
        ShowLetter(Character.Same(_c.Transform.Rotation, Character.left));
    }

    private void Look(bool toLeft, bool isRotate)
    {
        if (_c.Name != Player.Other && SceneLoaderBase.IsSceneActive(Character.ParkMapScene))
        {
            return;
        }

        if (isRotate)
        {
            _c.Transform.Rotation = toLeft ? Character.left : Character.right;
        }

        CheckTicketRotation();
        ShowLetter(toLeft);
        _c.isLeft = toLeft;
    }

    // A shirt letter has a drawing for each facing, so it always reads the right way round: a shirt with its letter
    // in the one slot "N" (the blond boy's) swaps its two pictures, "N" facing left and "N2" facing right; a shirt
    // with the letter in two slots ("N_0" facing right, "N_1" facing left) shows one of them. Whoever wears the
    // shirt, the letter turns with it; a skin without a letter shows none.
    internal void ShowLetter(bool facingLeft)
    {
        if (_c.anim?.Skeleton is not { } skeleton)
        {
            return;
        }

        if (skeleton.GetAttachment("N", "N") is not null && skeleton.GetAttachment("N", "N2") is not null)
        {
            skeleton.SetAttachment("N", facingLeft ? "N" : "N2");
        }

        if (skeleton.GetAttachment("N_0", "N_0") is not null && skeleton.GetAttachment("N_1", "N_1") is not null)
        {
            skeleton.SetAttachment("N_0", facingLeft ? null : "N_0");
            skeleton.SetAttachment("N_1", facingLeft ? "N_1" : null);
        }
    }
}
