namespace FamilyDay.Game.Framework.Audio;

/// <summary>Small questions about a sound group.</summary>
public static class Common
{
    public static bool IsMusicLikeGroup(StreamGroup group) => AudioController.GetGroup(group).IsMusicLike;

    /// <summary>The mute of MUSIC for a music-like group, else the mute of FX.</summary>
    public static bool IsGroupSettingsMuted(StreamGroup group) =>
        AudioController.GetGroup(IsMusicLikeGroup(group) ? StreamGroup.MUSIC : StreamGroup.FX).IsMuted;

    public static float GetGroupVolume(StreamGroup group) => AudioController.GetGroup(group).volume;

    public static bool IsSoloGroup(StreamGroup group) => AudioController.GetGroup(group).solo_playing;
}
