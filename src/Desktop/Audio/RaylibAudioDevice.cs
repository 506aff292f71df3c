using FamilyDay.Engine;
using FamilyDay.Engine.Audio;
using Raylib_cs;

namespace FamilyDay.Desktop.Audio;

/// <summary>
/// Plays the mix through the sound card: one 48 kHz stereo float stream, refilled from the frame loop whenever a
/// half of its buffer has been played (nothing runs on the sound thread). Where no sound card opens, it plays
/// silent and moves the mixer by the frame time like the null device, and says so once in the log.
/// </summary>
public sealed class RaylibAudioDevice : IAudioDevice
{
    public const int SampleRate = 48000;

    /// <summary>
    /// Frames per half of the stream buffer: about 43 ms, above the period of common devices (a larger period would
    /// make the stream pad every refill with silence) and long enough to ride out a slow frame.
    /// </summary>
    public const int HalfBufferFrames = 2048;

    private readonly float[] _buffer = new float[HalfBufferFrames * 2];
    private SoftwareMixer? _mixer;
    private AudioStream _stream;
    private bool _streaming;
    private bool _ownsDevice;
    private bool _silenceLogged;
    private bool _opening;
    private bool _firstUpdateDone;

    /// <summary>True when no sound card is in use.</summary>
    public bool IsSilent => !_streaming;

    public void Start(SoftwareMixer mixer)
    {
        ArgumentNullException.ThrowIfNull(mixer);
        if (_mixer is not null)
        {
            Stop();
        }

        // Opening a sound card takes a tenth of a second or more: it opens with the frame after the first one, so
        // the window shows the game first. Nothing is mixed until then.
        _mixer = mixer;
        _opening = true;
    }

    private void Open()
    {
        _opening = false;
        try
        {
            if (!Raylib.IsAudioDeviceReady())
            {
                Raylib.InitAudioDevice();
                _ownsDevice = Raylib.IsAudioDeviceReady();
            }

            if (!Raylib.IsAudioDeviceReady())
            {
                GoSilent("no sound device could be opened");
                return;
            }

            // The default buffer size applies to streams made after it is set.
            Raylib.SetAudioStreamBufferSizeDefault(HalfBufferFrames);
            _stream = Raylib.LoadAudioStream(SampleRate, 32, 2);
            if (!Raylib.IsAudioStreamValid(_stream))
            {
                CloseOwnedDevice();
                GoSilent("the output stream could not be created");
                return;
            }

            Raylib.PlayAudioStream(_stream);
            _streaming = true;
            Log.Info($"Sound output: {SampleRate} Hz stereo, {HalfBufferFrames} frames per refill");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            _ownsDevice = false;
            GoSilent(e.Message);
        }
    }

    /// <summary>
    /// Refills every half of the stream that has been played (at most both after a long frame); when silent,
    /// advances the mixer by <paramref name="dtSeconds"/>.
    /// </summary>
    public unsafe void Update(double dtSeconds)
    {
        var mixer = _mixer;
        if (mixer is null)
        {
            return;
        }

        if (_opening)
        {
            // The first frame's update comes before it is drawn; the next one opens the card.
            if (!_firstUpdateDone)
            {
                _firstUpdateDone = true;
                return;
            }

            Open();
        }

        if (!_streaming)
        {
            mixer.Advance(dtSeconds);
            return;
        }

        for (var i = 0; i < 2 && Raylib.IsAudioStreamProcessed(_stream); i++)
        {
            mixer.Mix(_buffer, HalfBufferFrames, SampleRate);
            fixed (float* data = _buffer)
            {
                Raylib.UpdateAudioStream(_stream, data, HalfBufferFrames);
            }
        }
    }

    public void Stop()
    {
        _opening = false;
        if (_streaming)
        {
            _streaming = false;
            Raylib.StopAudioStream(_stream);
            Raylib.UnloadAudioStream(_stream);
            _stream = default;
        }

        CloseOwnedDevice();
        _mixer = null;
    }

    private void CloseOwnedDevice()
    {
        if (_ownsDevice)
        {
            _ownsDevice = false;
            Raylib.CloseAudioDevice();
        }
    }

    private void GoSilent(string reason)
    {
        _streaming = false;
        if (!_silenceLogged)
        {
            _silenceLogged = true;
            Log.Warning($"Sound is off: {reason}; the game runs silent");
        }
    }
}
