/*
 * A director starts Stopped, the default; time advances only while Playing.
 */
namespace FamilyDay.Engine.Timeline;

public enum DirectorState
{
    Stopped,
    Playing,
    Paused,
}
