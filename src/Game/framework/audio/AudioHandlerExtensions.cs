
/*
 * Casts a StreamGroup to the integer index the sound service uses, so the enum's numbers must
 * equal the group indices.
 */
namespace FamilyDay.Game.Framework.Audio;

/// <summary>Names sound groups by <see cref="StreamGroup"/>.</summary>
public static class AudioHandlerExtensions
{
    public static AudioHandler Group(this AudioHandler handler, StreamGroup group)
    {
        ArgumentNullException.ThrowIfNull(handler);
        // While the handler's sound plays, this logs an error and leaves the group unchanged.
        return handler.Group((int)group);
    }

    public static AudioHandler SetGroup(this AudioHandler handler, StreamGroup group) => Group(handler, group);

    public static AudioStreamContainer Container(this StreamGroup group) => AudioControllerBase.GetGroup((int)group);
}
