using FamilyDay.Game.Framework.Logging;


namespace FamilyDay.Game.Framework.Audio;

/// <summary>Lets code outside the sound service make every group's sounds follow the time scale.</summary>
public static class AudioCoreBridge
{
    /// <summary>
    /// Sets the time-scale following of every group. The developer overlay calls this, so a group that fails is
    /// logged and the others still change.
    /// </summary>
    public static void ChangeHandleTimeScaleForAudio(bool handle)
    {
        AudioStreamContainer[] groups;
        try
        {
            groups = AudioControllerBase.groups;
        }
        catch (Exception e)
        {
            ZanuDebug.Audio.Exception("AudioCoreBridge: the sound service did not start", e);
            return;
        }

        foreach (var group in groups)
        {
            try
            {
                group.HandleTimeScale = handle;
            }
            catch (Exception e)
            {
                ZanuDebug.Audio.Exception("AudioCoreBridge: time scale of a group", e);
            }
        }
    }
}
