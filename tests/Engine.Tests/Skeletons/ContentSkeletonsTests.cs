/*
 * Checks the skeleton files in the repository's content folder against what the engine and the
 * game need from them. SkeletonsFolder finds the files from wherever the tests run, and each test
 * loads them as the engine does and then plays clips, looks up clip names, resolves sprites
 * through a running host or compares poses. Log entries are collected in a sink set by the
 * constructor, so a loading problem can be shown with its file.
 */
using FamilyDay.Engine.Skeletons;

namespace FamilyDay.Engine.Tests.Skeletons;

[Collection("Engine")]
public sealed class ContentSkeletonsTests
{
    private readonly MemoryLogSink _log = new();

    public ContentSkeletonsTests()
    {
        Log.Sink = _log;
    }

    /// <summary>
    /// Climbs from the folder of the running tests to the first one with both content and the
    /// solution file. Asking for both means that a content folder copied beside the tests is not
    /// taken for the real one. Throws when the root is reached without a match.
    /// </summary>
    public static string SkeletonsFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (Directory.Exists(Path.Combine(dir.FullName, "content")) && File.Exists(Path.Combine(dir.FullName, "FamilyDay.sln")))
            {
                return Path.Combine(dir.FullName, "content", "skeletons");
            }
        }

        throw new DirectoryNotFoundException("No folder with content/ and FamilyDay.sln above " + AppContext.BaseDirectory);
    }

    [Fact]
    public void Every_skeleton_file_loads_without_errors()
    {
        var files = Directory.GetFiles(SkeletonsFolder(), "*.json");
        // Without this, an empty folder would pass, as the loop would check nothing.
        Assert.NotEmpty(files);

        foreach (var file in files)
        {
            var data = SkeletonData.Load(file);
            Assert.True(data is not null, file + "\n" + string.Join("\n", _log.Entries));
            var sk = new AnimatedSkeleton(data);
            foreach (var anim in data.Animations)
            {
                Assert.True(anim.Duration > 0f, $"{file}: {anim.Name} has no duration");
                sk.State.SetAnimation(0, anim, true);
                // Poses the clip partway, between its ends, so that applying it is tried and not
                // just loading it.
                sk.Update(anim.Duration * 0.37f);
            }
        }

        // Anything logged while loading or playing fails the test, even if the data came back.
        Assert.Empty(_log.Entries);
    }

    [Theory]
    [InlineData("person.skeleton.json", "face_")]
    [InlineData("market_parent.skeleton.json", "face_")]
    [InlineData("hummer.skeleton.json", "hub_")]
    [InlineData("punch_bag.skeleton.json", "hub_")]
    public void A_figure_s_plain_sheet_is_in_its_faces_atlas_and_white_where_its_plain_parts_read_it(string file, string drawn)
    {
        var data = SkeletonData.Load(Path.Combine(SkeletonsFolder(), file));
        Assert.NotNull(data?.PlainSpriteName);
        using var host = FigureHost.Start();
        var system = host.Engine.GetSystem<SkeletonSystem>();
        var sheet = system.ResolveSprite(data.PlainSpriteName);
        Assert.NotNull(sheet);
        // The pixels must be in memory, or the colour checks below would have nothing to read.
        Assert.True(sheet.Texture.HasPixels);

        // The faces and hands (the tester's and the bag's drawings) are in the same picture, so the figure draws in one run.
        var face = data.DefaultSkin!.Entries().Select(e => e.Attachment.SpriteName).First(n => n is not null && n.StartsWith(drawn, StringComparison.Ordinal));
        // Compares the texture object itself: two textures with equal contents would still break
        // the run of draws.
        Assert.Same(sheet.Texture, system.ResolveSprite(face!)?.Texture);

        // Every texel filtering can reach from the middle one is opaque white, so a part keeps its own colour.
        var x = (int)MathF.Floor(sheet.Rect.Center.X);
        var y = (int)MathF.Floor(sheet.Rect.Center.Y);
        // Offsets -2 to 1 cover a block of 4 by 4 texels: for a centre at 10 they are 8, 9, 10 and
        // 11, two on either side.
        for (var dx = -2; dx <= 1; dx++)
        {
            for (var dy = -2; dy <= 1; dy++)
            {
                Assert.Equal(Color.White, sheet.Texture.GetPixel(x + dx, y + dy));
            }
        }
    }

    [Theory]
    [InlineData("person.skeleton.json", "idle walk run talk wave jump sit")]
    [InlineData("finger.skeleton.json", "tap drag")]
    public void Skeletons_have_the_clips_the_game_asks_for(string file, string clips)
    {
        var data = SkeletonData.Load(Path.Combine(SkeletonsFolder(), file));

        Assert.NotNull(data);
        // Clip names are parted by single spaces, so a name holding a space cannot be listed here.
        foreach (var clip in clips.Split(' '))
        {
            Assert.NotNull(data.FindAnimation(clip));
        }
    }

    [Fact]
    public void Person_talk_keys_only_the_head()
    {
        var data = SkeletonData.Load(Path.Combine(SkeletonsFolder(), "person.skeleton.json"))!;
        var walking = new Skeleton(data);
        var talking = new Skeleton(data);
        var state = new AnimationState(data);
        state.SetAnimation(0, "walk", true);
        state.SetAnimation(5, "talk", true);
        state.Update(0.3f);
        // One state poses both skeletons at the same 0.3 seconds: first with both tracks, then,
        // with no update between, after track 5 is cleared. Any difference therefore comes from
        // talk alone.
        state.Apply(talking);
        state.ClearTrack(5);
        state.Apply(walking);

        var head = data.FindBone("head")!;
        foreach (var bone in data.Bones)
        {
            // The head and the bones hanging from it may differ; the rest must match exactly, with
            // no tolerance, in rotation and height.
            var onHead = bone == head || IsBelow(bone, head);
            if (!onHead)
            {
                Assert.Equal(walking.Bones[bone.Index].Rotation, talking.Bones[bone.Index].Rotation);
                Assert.Equal(walking.Bones[bone.Index].Y, talking.Bones[bone.Index].Y);
            }
        }
    }

    /// <summary>
    /// Follows parents up to the root, whose parent is null. A bone does not count as below itself,
    /// which is why the caller also compares with the head directly.
    /// </summary>
    private static bool IsBelow(BoneData bone, BoneData ancestor)
    {
        for (var b = bone.Parent; b is not null; b = b.Parent)
        {
            if (b == ancestor)
            {
                return true;
            }
        }

        return false;
    }
}
