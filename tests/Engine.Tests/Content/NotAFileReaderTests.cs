using System.Diagnostics;
using FamilyDay.Engine.Animation;
using FamilyDay.Engine.Audio;
using FamilyDay.Engine.Skeletons;
using FamilyDay.Engine.Timeline;

namespace FamilyDay.Engine.Tests.Content;

/// <summary>
/// Something that is no file at a content file's name (a named pipe waits for a writer for ever, a folder, a device):
/// each loader refuses it at once with one error naming the file, and gives what it gives for a missing file.
/// </summary>
[Collection("Engine")]
public sealed class NotAFileReaderTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "familyday-notafile-" + Guid.NewGuid().ToString("N"));
    private readonly EngineHost _host;

    public NotAFileReaderTests()
    {
        Directory.CreateDirectory(Path.Combine(_root, "resources", "Timelines"));
        _host = new EngineHost(new EngineOptions { ContentRoot = _root });
    }

    public void Dispose()
    {
        _host.Dispose();
        Directory.Delete(_root, recursive: true);
    }

    /// <summary>A loader, the file it reads (under the content folder), and whether it gave nothing.</summary>
    public static TheoryData<string, string, string> Cases()
    {
        var data = new TheoryData<string, string, string>();
        foreach (var kind in new[] { "a named pipe", "a folder" })
        {
            data.Add("animator", "kid.animator.json", kind);
            data.Add("skeleton", "kid.skeleton.json", kind);
            data.Add("timeline", "resources/Timelines/Wave.timeline.json", kind);
            data.Add("wav", "hello.wav", kind);
            data.Add("ogg", "hello.ogg", kind);
        }

        return data;
    }

    private bool GivesNothing(string loader, string path) => loader switch
    {
        "animator" => AnimatorData.Load(path) is null,
        "skeleton" => SkeletonData.Load(path) is null,
        "timeline" => _host.Engine.GetSystem<DirectorSystem>().LoadAsset("Wave") is null,
        _ => AudioClipLoader.Load(path) is null,
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task A_content_file_that_is_no_file_is_refused_with_an_error_naming_it(string loader, string file, string kind)
    {
        var path = Path.Combine(_root, file);
        if (kind == "a folder")
        {
            Directory.CreateDirectory(path);
        }
        else
        {
            if (!OperatingSystem.IsLinux())
            {
                return;
            }

            using var mk = Process.Start("mkfifo", path);
            mk.WaitForExit();
            Assert.Equal(0, mk.ExitCode);
        }

        var nothing = await Within(() => GivesNothing(loader, path), path);
        Assert.True(nothing, $"the {loader} loader gave something");
        Assert.Contains(_host.Log.Entries, e => e.Level >= LogLevel.Error && e.Message.Contains(path, StringComparison.Ordinal)
            && e.Message.Contains($"is {kind}, not a file", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_sound_folder_with_a_named_pipe_loads_the_clips_beside_it()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        var folder = Path.Combine(_root, "sounds");
        Directory.CreateDirectory(folder);
        using (var mk = Process.Start("mkfifo", Path.Combine(folder, "a.wav")))
        {
            mk.WaitForExit();
        }

        File.WriteAllBytes(Path.Combine(folder, "b.wav"), Wav());
        var problems = new List<string>();
        var clips = await Within(() => AudioClipLoader.LoadFolder(folder, problems), Path.Combine(folder, "a.wav"));
        Assert.Equal(["b"], clips.Select(c => c.Name));
        Assert.Contains(problems, p => p.Contains("a.wav", StringComparison.Ordinal) && p.Contains("named pipe", StringComparison.Ordinal));
    }

    /// <summary>
    /// What <paramref name="read"/> gives, failing instead of hanging when it waits on the named pipe at
    /// <paramref name="pipe"/> (the stuck read is let go: a writer opens the pipe and leaves).
    /// </summary>
    private static async Task<T> Within<T>(Func<T> read, string pipe)
    {
        var task = Task.Run(read);
        if (await Task.WhenAny(task, Task.Delay(TimeSpan.FromSeconds(10))) != task)
        {
            using (new FileStream(pipe, FileMode.Open, FileAccess.Write))
            {
            }

            Assert.Fail($"reading {pipe} does not return");
        }

        return await task;
    }

    /// <summary>A tiny mono 16-bit PCM clip.</summary>
    private static byte[] Wav()
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        short[] samples = [0, 1000, -1000, 0];
        w.Write("RIFF"u8);
        w.Write(36 + (samples.Length * 2));
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(8000);
        w.Write(16000);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(samples.Length * 2);
        foreach (var s in samples)
        {
            w.Write(s);
        }

        w.Flush();
        return ms.ToArray();
    }
}
