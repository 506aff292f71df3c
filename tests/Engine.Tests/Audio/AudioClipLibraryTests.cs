/*
 * Checks how sound clips are found, cached and decoded ahead, using files in a temporary content
 * folder. The constructor lays out that folder and then starts an engine host on it, through which
 * the static AudioClips calls look names up. Many tests compare by reference, because a clip must
 * stay one object whether it is asked for by name, by folder or after a prefetch. They also count
 * log entries, as a failed lookup is reported once and not on each call. Frames matter too: a
 * folder prefetched at start-up waits for the second Step.
 */
using FamilyDay.Engine.Audio;

namespace FamilyDay.Engine.Tests.Audio;

[Collection("Engine")]
public sealed class AudioClipLibraryTests : IDisposable
{
    private static readonly string Fixtures = Path.Combine(AppContext.BaseDirectory, "Fixtures", "Sounds");
    private readonly TempFolder _folder = new();
    private readonly EngineHost _host;

    public AudioClipLibraryTests()
    {
        // Button - Click lies directly in sounds and the other tones in subfolders, so loading
        // Sounds shows that subfolders are not searched. Russian stays empty, notes.txt must be
        // passed over, Broken.wav has the right extension but unusable content, and secret.wav
        // sits one level above sounds for the "../secret" case.
        Put("tone.wav", "Button - Click.wav");
        Put("tone.wav", "NonLanguage/Cat.wav");
        Put("tone.ogg", "NonLanguage/dog.ogg");
        Put("tone.wav", "MultiLanguage/English/Hello.wav");
        Directory.CreateDirectory(Path.Combine(_folder.Root, "sounds", "MultiLanguage", "Russian"));
        File.WriteAllText(Path.Combine(_folder.Root, "sounds", "NonLanguage", "notes.txt"), "not a sound");
        File.WriteAllText(Path.Combine(_folder.Root, "sounds", "Broken.wav"), "RIFF but not really");
        File.WriteAllText(Path.Combine(_folder.Root, "secret.wav"), "outside the sounds folder");
        _host = new EngineHost(new EngineOptions { ContentRoot = _folder.Root });
    }

    public void Dispose()
    {
        // The host reads from the temporary folder, so it is disposed first.
        _host.Dispose();
        _folder.Dispose();
    }

    private void Put(string fixture, string relative)
    {
        // The relative path may name subfolders, which File.Copy would not create by itself.
        var target = Path.Combine(_folder.Root, "sounds", relative);
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        File.Copy(Path.Combine(Fixtures, fixture), target);
    }

    private int ErrorsMentioning(string fragment) =>
        _host.Log.Entries.Count(e => e.Level == LogLevel.Error && e.Message.Contains(fragment, StringComparison.Ordinal));

    [Theory]
    [InlineData("Button - Click")]
    [InlineData("button - click")]
    [InlineData("Button - Click.wav")]
    [InlineData("Sounds/Button - Click")]
    public void Clip_loads_once_by_name_whatever_the_spelling(string name)
    {
        // This load fills the cache under the plain name. The spelling under test must then reach
        // the same object, so case, extension and a leading Sounds/ make no difference.
        var first = AudioClips.Load("Button - Click");

        var clip = AudioClips.Load(name);

        Assert.NotNull(clip);
        Assert.Same(first, clip);
        // The name keeps the casing of the file and drops the extension, even for a lowercase
        // request.
        Assert.Equal("Button - Click", clip.Name);
        Assert.Equal(0.5f, clip.Length);
        Assert.Empty(_host.Log.Entries);
    }

    /// <summary>
    /// Russian exists but is empty, which gives an empty list and no error, unlike a missing
    /// folder. A second call returns the very same list object.
    /// </summary>
    [Theory]
    [InlineData("Sounds/NonLanguage/", "Cat,dog")]
    [InlineData("NonLanguage", "Cat,dog")]
    [InlineData("Sounds/MultiLanguage/English/", "Hello")]
    [InlineData("MultiLanguage/Russian", "")]
    public void Folder_loads_its_clips_named_by_file(string folder, string names)
    {
        var clips = AudioClips.LoadFolder(folder);

        Assert.Equal(names, string.Join(",", clips.Select(c => c.Name)));
        Assert.Same(clips, AudioClips.LoadFolder(folder));
        Assert.Empty(_host.Log.Entries);
    }

    public static TheoryData<string, string, int> Prefetched => new()
    {
        // folder, its clips, errors logged once it is loaded
        { "Sounds/NonLanguage/", "Cat,dog", 0 },
        { "MultiLanguage/English", "Hello", 0 },
        { "Sounds", "Button - Click", 1 }, // Broken.wav, logged when taken in, not while decoding
        { "Sounds/MultiLanguage/French/", "", 1 }, // not there: a prefetch does nothing, the load says so
    };

    [Theory]
    [MemberData(nameof(Prefetched))]
    public void A_folder_decoded_ahead_loads_as_it_would_have(string folder, string names, int errors)
    {
        // After two frames a prefetch starts decoding at once; without them the folder would just
        // wait.
        _host.Step(2);
        AudioClips.Library.Prefetch(folder);
        // Gives the decoding time to reach Broken.wav, so that an entry logged too early would
        // show up here.
        Thread.Sleep(50);
        Assert.Empty(_host.Log.Entries);

        var clips = AudioClips.LoadFolder(folder);

        Assert.Equal(names, string.Join(",", clips.Select(c => c.Name)));
        Assert.Equal(errors, _host.Log.Entries.Count(e => e.Level == LogLevel.Error));
        Assert.Same(clips, AudioClips.LoadFolder(folder));
        // The missing folder has no clip to look up. TrimEnd lets folders with and without a final
        // slash join to a proper path, such as Sounds/NonLanguage/Cat.
        if (clips.Count > 0)
        {
            Assert.Same(clips[0], AudioClips.Load(folder.TrimEnd('/') + "/" + clips[0].Name));
        }
    }

    [Fact]
    public void Folders_asked_for_at_start_up_are_decoded_only_from_the_second_frame()
    {
        var library = AudioClips.Library;
        library.Prefetch("NonLanguage");
        library.Prefetch("MultiLanguage/English");

        // Until the first frame is shown nothing is decoded: the window and the first scene have the processor.
        Assert.Equal((2, 0), (library.WaitingFolders, library.DecodingFolders));
        _host.Step();
        Assert.Equal((2, 0), (library.WaitingFolders, library.DecodingFolders));

        _host.Step();
        // These exact counts hold only if a folder stays counted until LoadFolder takes it, even
        // when its decoding is already done.
        Assert.Equal((0, 2), (library.WaitingFolders, library.DecodingFolders));

        // Asked for later, a folder is decoded at once.
        library.Prefetch("Sounds");
        Assert.Equal((0, 3), (library.WaitingFolders, library.DecodingFolders));
        Assert.Equal("Cat,dog", string.Join(",", AudioClips.LoadFolder("NonLanguage").Select(c => c.Name)));
        Assert.Equal("Hello", string.Join(",", AudioClips.LoadFolder("MultiLanguage/English").Select(c => c.Name)));
        Assert.Equal("Button - Click", string.Join(",", AudioClips.LoadFolder("Sounds").Select(c => c.Name)));
        Assert.Equal((0, 0), (library.WaitingFolders, library.DecodingFolders));
        Assert.Contains("Broken.wav", Assert.Single(_host.Log.Entries).Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_folder_loaded_before_its_decoding_began_is_read_at_once_and_not_decoded_again()
    {
        var library = AudioClips.Library;
        // No frame has run, so the folder is still waiting. LoadFolder must also take it off the
        // waiting list, or the three steps below would decode it a second time.
        library.Prefetch("Sounds");

        var clips = AudioClips.LoadFolder("Sounds");
        _host.Step(3);

        Assert.Equal("Button - Click", string.Join(",", clips.Select(c => c.Name)));
        Assert.Equal(1, ErrorsMentioning("Broken.wav"));
        Assert.Equal((0, 0), (library.WaitingFolders, library.DecodingFolders));
        Assert.Same(clips, AudioClips.LoadFolder("Sounds"));
    }

    [Fact]
    public void A_clip_loaded_while_its_folder_is_decoded_ahead_stays_one_clip()
    {
        _host.Step(2);
        AudioClips.Library.Prefetch("NonLanguage");
        // Cat is loaded by path while its folder may still be decoding. The folder load must pick
        // up this clip and not make a second Cat from the decoded data.
        var cat = AudioClips.Load("NonLanguage/Cat");

        var clips = AudioClips.LoadFolder("NonLanguage");

        Assert.Same(cat, clips[0]);
    }

    [Fact]
    public void Folder_clips_are_the_same_objects_as_clips_loaded_by_path()
    {
        // Checked both ways: cat comes first by path and then by folder, dog first by folder and
        // then by path. Both requests differ in case from the file names.
        var cat = AudioClips.Load("Sounds/NonLanguage/cat");

        var clips = AudioClips.LoadFolder("Sounds/NonLanguage/");

        Assert.Same(cat, clips[0]);
        Assert.Same(clips[1], AudioClips.Load("NonLanguage/Dog"));
    }

    /// <summary>
    /// The file behind "../secret" does exist, so null shows that a name cannot climb out of the
    /// sounds folder. Neither the second Load nor the step may add another entry.
    /// </summary>
    [Theory]
    [InlineData("Nope", "Nope")]
    [InlineData("NonLanguage/Nope", "NonLanguage/Nope")]
    [InlineData("Broken", "Broken.wav")]
    [InlineData("../secret", "../secret")]
    public void Missing_or_broken_clip_is_null_and_logged_once(string name, string logged)
    {
        Assert.Null(AudioClips.Load(name));
        Assert.Null(AudioClips.Load(name));
        _host.Step();

        Assert.Equal(1, ErrorsMentioning(logged));
        Assert.Single(_host.Log.Entries);
    }

    [Fact]
    public void Missing_folder_is_empty_and_logged_once()
    {
        Assert.Empty(AudioClips.LoadFolder("Sounds/MultiLanguage/French/"));
        Assert.Empty(AudioClips.LoadFolder("Sounds/MultiLanguage/French/"));

        Assert.Equal(1, ErrorsMentioning("French"));
        Assert.Single(_host.Log.Entries);
    }

    [Fact]
    public void Clips_made_in_code_are_found_by_name()
    {
        // Beep has no file behind it. Add alone makes it findable, again whatever the case.
        var tone = ToneGenerator.Sine("Beep", 880, 0.1);

        AudioClips.Add(tone);

        Assert.Same(tone, AudioClips.Load("beep"));
    }

    [Fact]
    public void Without_a_content_folder_a_lookup_logs_once_for_all_names()
    {
        // This host starts after the one from the constructor and has no content root. The static
        // AudioClips must answer through it, and its three failed lookups share one entry because
        // they have one cause. It is disposed at the end of the method, before the outer host.
        using var bare = new EngineHost();

        Assert.Null(AudioClips.Load("a"));
        Assert.Null(AudioClips.Load("b"));
        Assert.Empty(AudioClips.LoadFolder("Sounds/NonLanguage"));

        Assert.Single(bare.Log.Entries);
    }
}
