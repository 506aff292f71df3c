using FamilyDay.Engine.Audio;

namespace Assets.Scripts;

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
