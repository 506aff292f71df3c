/*
 * Names the desktop and mobile systems a player runs on.
 */
namespace FamilyDay.Engine;

public enum RuntimePlatform
{
    LinuxPlayer,
    WindowsPlayer,
    OSXPlayer,
    Android,
    IPhonePlayer,
}
