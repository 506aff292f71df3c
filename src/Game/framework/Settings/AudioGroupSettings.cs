using System.Globalization;

namespace FamilyDay.Game.Framework.Settings;

/// <summary>Settings of one sound group; the group indices are <see cref="FX"/>, <see cref="VOICE"/> and <see cref="MUSIC"/>.</summary>
[Serializable]
public sealed class AudioGroupSettings
{
    public const int FX = 0;
    public const int VOICE = 1;
    public const int MUSIC = 2;

    public bool isMusicLike;

    public bool isSoloGroup;

    public float volume_multiplier = 1f;

    public AudioGroupSettings()
    {
    }

    public AudioGroupSettings(bool isMusicLike, bool isSoloGroup, float volume_multiplier)
    {
        this.isMusicLike = isMusicLike;
        this.isSoloGroup = isSoloGroup;
        this.volume_multiplier = volume_multiplier;
    }

    /// <summary>"FX", "VOICE", "MUSIC" for 0, 1, 2; "Id " and the number for any other index.</summary>
    public static string GetDefaultNameGroup(int index) => index switch
    {
        FX => "FX",
        VOICE => "VOICE",
        MUSIC => "MUSIC",
        _ => "Id " + index.ToString(CultureInfo.InvariantCulture),
    };
}
