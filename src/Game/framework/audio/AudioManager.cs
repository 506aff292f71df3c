using FamilyDay.Engine.Audio;
using FamilyDay.Game.Framework.Services;

namespace FamilyDay.Game.Framework.Audio;

/// <summary>The target of a volume slider: the slider's value becomes the volume of its source.</summary>
public class AudioManager : Singleton<AudioManager>
{
    public AudioSource? source;

    public void SetLevel(float sliderValue)
    {
        if (source)
        {
            source!.Volume = sliderValue;
        }
    }
}
