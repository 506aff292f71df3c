namespace FamilyDay.Game.Framework.Links;

/// <summary>Opens an address outside the game (the desktop's opener; tests put a fake in <see cref="LinkOpener.Opener"/>).</summary>
public interface IUrlOpener
{
    /// <summary>Hands the address on; false when it could not be handed on.</summary>
    bool Open(Uri address);
}
