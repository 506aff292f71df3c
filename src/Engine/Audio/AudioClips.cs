namespace FamilyDay.Engine.Audio;

/// <summary>The clip library of the running engine (content folder + "sounds"); see <see cref="AudioClipLibrary"/>.</summary>
public static class AudioClips
{
    public static AudioClipLibrary Library => AudioSystem.Current.Clips;

    /// <summary>The clip at a path under the sounds folder, without extension; null when missing (logged once).</summary>
    public static AudioClip? Load(string name) => Library.Load(name);

    /// <summary>Every clip directly in a folder under the sounds folder, named by file name.</summary>
    public static IReadOnlyList<AudioClip> LoadFolder(string relativePath) => Library.LoadFolder(relativePath);

    /// <summary>Makes a clip built in code findable by name.</summary>
    public static void Add(AudioClip clip, string? name = null) => Library.Add(clip, name);
}
