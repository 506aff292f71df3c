using FamilyDay.Engine;

namespace FamilyDay.Game.Framework.Contracts;

/// <summary>
/// A drawn hint finger that shows the child where to tap, whichever area draws it. Its fingertip is at its own
/// position and the hand hangs below it; whoever uses it places and turns it by <see cref="Transform"/>.
/// </summary>
public interface IHintFinger
{
    /// <summary>The finger's place and turn in the world.</summary>
    Transform Transform { get; }

    /// <summary>Shows the finger tapping, <paramref name="times"/> taps long, and it stays shown.</summary>
    void ShowTap(int times);

    /// <summary>Hides the finger.</summary>
    void Hide();
}
