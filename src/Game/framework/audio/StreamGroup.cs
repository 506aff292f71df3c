namespace FamilyDay.Game.Framework.Audio;

/// <summary>The sound groups of the game; a value is the index of its group in the sound service.</summary>
public enum StreamGroup
{
    FX = 0,
    VOICE = 1,
    MUSIC = 2,
}
