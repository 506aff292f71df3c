/*
 * Tells KeyTrack how many floats each key holds; Attachment has none.
 */
namespace FamilyDay.Engine.Skeletons;

internal enum KeyTrackKind
{
    Rotate,
    Translate,
    Scale,
    Attachment,
    Color,
}
