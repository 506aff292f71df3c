using Zanu.Audio;

namespace Zanu.Utility;

/// <summary>Lets code outside the sound service make every group's sounds follow the time scale.</summary>
public static class AudioCoreBridge
{
    /// <summary>Sets the time-scale following of every group; any failure is swallowed.</summary>
    public static void ChangeHandleTimeScaleForAudio(bool handle)
    {
        try
        {
            foreach (var group in AudioControllerBase.groups)
            {
                group.HandleTimeScale = handle;
            }
        }
        catch (Exception)
        {
            // The developer overlay must never break because of the sound service.
        }
    }
}
