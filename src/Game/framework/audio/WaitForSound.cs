using System.Collections;

namespace FamilyDay.Game.Framework.Audio;

/// <summary>
/// A routine's wait for a sound's end that its owner keeps and re-arms for every sound: it lasts exactly as yielding
/// the sound's handle itself does (while the sound lives, or while a refused sound waits for plays to be allowed),
/// without boxing the handle each time. Yield it at once; re-arming it moves the wait to the new sound.
/// </summary>
public sealed class WaitForSound : IEnumerator
{
    private PlayingSound _sound;

    public object? Current => null;

    /// <summary>
    /// The wait kept in <paramref name="slot"/> (made there the first time), armed with <paramref name="sound"/>: a
    /// routine that says line after line leaves no garbage.
    /// </summary>
    public static WaitForSound Reuse(ref WaitForSound? slot, PlayingSound sound)
    {
        slot ??= new WaitForSound();
        slot._sound = sound;
        return slot;
    }

    public bool MoveNext() => _sound.MoveNext();

    public void Reset()
    {
    }
}
