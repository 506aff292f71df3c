using NVorbis;

namespace FamilyDay.Engine.Audio;

/// <summary>
/// Loads clips from .wav and .ogg files. A broken or missing file is logged with its path and gives no clip;
/// it never throws.
/// </summary>
public static class AudioClipLoader
{
    private const int MaxOggFrames = 48000 * 60 * 30;

    /// <summary>The clip in <paramref name="path"/>, named by the file name without extension, or null (logged).</summary>
    public static AudioClip? Load(string path) => Load(path, null);

    // With a list, what is wrong goes into it instead of the log (a folder decoded on another core is logged when taken in).
    private static AudioClip? Load(string path, List<string>? problems)
    {
        ArgumentNullException.ThrowIfNull(path);
        var name = Path.GetFileNameWithoutExtension(path);
        var extension = Path.GetExtension(path);
        try
        {
            if (extension.Equals(".wav", StringComparison.OrdinalIgnoreCase))
            {
                return WavDecoder.Decode(RegularFile.ReadAllBytes(path), name);
            }

            if (extension.Equals(".ogg", StringComparison.OrdinalIgnoreCase))
            {
                return DecodeOgg(path, name);
            }

            Problem($"Sound '{path}' could not be loaded: unsupported file type '{extension}'", problems);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Problem($"Sound '{path}' could not be loaded: {e.Message}", problems);
        }

        return null;
    }

    /// <summary>
    /// Every .wav and .ogg file directly in <paramref name="directory"/>, in ordinal order of file name. Files that fail
    /// are logged and left out; a missing folder is logged and gives an empty list.
    /// </summary>
    public static IReadOnlyList<AudioClip> LoadFolder(string directory) => LoadFolder(directory, null);

    /// <summary>As <see cref="LoadFolder(string)"/>, with what is wrong added to <paramref name="problems"/> instead of logged.</summary>
    public static IReadOnlyList<AudioClip> LoadFolder(string directory, List<string>? problems)
    {
        ArgumentNullException.ThrowIfNull(directory);
        var clips = new List<AudioClip>();
        if (!Directory.Exists(directory))
        {
            Problem($"Sound folder '{directory}' does not exist", problems);
            return clips;
        }

        var files = Directory.GetFiles(directory);
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var file in files)
        {
            var extension = Path.GetExtension(file);
            if (extension.Equals(".wav", StringComparison.OrdinalIgnoreCase)
                || extension.Equals(".ogg", StringComparison.OrdinalIgnoreCase))
            {
                var clip = Load(file, problems);
                if (clip is not null)
                {
                    clips.Add(clip);
                }
            }
        }

        return clips;
    }

    private static void Problem(string message, List<string>? problems)
    {
        if (problems is null)
        {
            Log.Error(message);
        }
        else
        {
            problems.Add(message);
        }
    }

    private static AudioClip DecodeOgg(string path, string name)
    {
        // Read whole first, as every content file: a named pipe or a device at the name would stall the game.
        var bytes = RegularFile.ReadAllBytes(path);
        VorbisReader reader;
        try
        {
            reader = new VorbisReader(new MemoryStream(bytes, writable: false), closeOnDispose: true);
        }
        catch (Exception e) when (e is ArgumentException or InvalidDataException or EndOfStreamException)
        {
            throw new InvalidDataException($"not a readable Ogg Vorbis file ({e.Message})", e);
        }

        using var owned = reader;
        var channels = reader.Channels;
        var frequency = reader.SampleRate;
        if (channels is not (1 or 2))
        {
            throw new InvalidDataException($"{channels} channels (only mono and stereo)");
        }

        // The total from the last page is only a hint; the decoded count is what counts.
        var hint = reader.TotalSamples;
        var capacity = hint > 0 && hint < MaxOggFrames ? (int)hint * channels : 4096 * channels;
        var data = new float[capacity];
        var read = 0;
        while (true)
        {
            if (read == data.Length)
            {
                if (data.Length >= MaxOggFrames * channels)
                {
                    throw new InvalidDataException("longer than 30 minutes");
                }

                Array.Resize(ref data, data.Length * 2);
            }

            var n = reader.ReadSamples(data, read, data.Length - read);
            if (n <= 0)
            {
                break;
            }

            read += n;
        }

        var frames = read / channels;
        if (frames == 0)
        {
            throw new InvalidDataException("no samples");
        }

        if (data.Length != frames * channels)
        {
            Array.Resize(ref data, frames * channels);
        }

        return AudioClip.Create(name, frames, channels, frequency, data);
    }
}
