namespace FamilyDay.Game.Framework.Contracts;

/// <summary>Keeps the lettering on a character's clothes readable when its skeleton is mirrored.</summary>
public interface ILetterFlipper
{
    /// <summary>A negative side shows the right-side lettering, any other the left-side one.</summary>
    void FlipLetter(int side);
}
