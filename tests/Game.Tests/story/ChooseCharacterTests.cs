/*
 * Builds a small scene by hand, with a camera, a skeleton figure and a collider, and drives
 * ChooseCharacter by direct calls or by a pointer press. Both tests begin with Figure, then follow
 * the entry on the skeleton's track 0 and the scene loader until the map opens. Both scenes are
 * registered with empty builders, so only their names matter.
 */
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.Skeletons;
using FamilyDay.Game.Framework.SceneManagement;
using FamilyDay.Game.Story.Menu;
using FamilyDay.Game.Tests.Content;

namespace FamilyDay.Game.Tests.Story;

/// <summary>A tapped character plays its animation once and opens its scene half a second after the animation ends.</summary>
public sealed class ChooseCharacterTests : GameTestBase
{
    private (SkeletonAnimation Skeleton, ChooseCharacter Choose) Figure()
    {
        NewHost(contentRoot: ContentTestHost.RepositoryContent);
        Host.Engine.Scenes.RegisterScene("Characters", _ => { });
        Host.Engine.Scenes.RegisterScene("Map", _ => { });
        Host.Start("Characters");
        Host.FrameDelta = 0.01f;
        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cam.Transform.Position = new Vector3(0f, 0f, -10f);
        cam.AddComponent<Camera>();
        var figure = new SceneObject("Bumbo");
        var skeleton = figure.AddComponent<SkeletonAnimation>();
        skeleton.SkeletonDataName = "person";
        skeleton.AnimationName = "idle";
        skeleton.Loop = true;
        var choose = figure.AddComponent<ChooseCharacter>();
        choose._skeletonAnimation = skeleton;
        choose._clickAnimation = "wave";
        choose._nextScene = Scenes.Map;
        // Gives the figure an area for the pointer to hit; the test that calls Choose directly
        // does not depend on it.
        figure.AddComponent<BoxCollider2D>().Size = new Vector2(2f, 2f);
        Host.Step(2);
        return (skeleton, choose);
    }

    [Fact]
    public void Three_quick_taps_play_the_animation_once_and_switch_once_after_it_ends()
    {
        var (skeleton, choose) = Figure();
        var duration = skeleton.SkeletonData!.GetAnimationDuration("wave")!.Value;

        var switches = 0;
        SceneLoaderBase.OnScreenObscured += () => switches++;
        choose.Choose();
        // Read before the next step, so the wait is measured from the first tap.
        var started = Host.Engine.Time.TimeSinceStartPrecise;
        Host.Step();
        choose.Choose();
        // Kept to compare by reference at the end: a later tap that restarted "wave" would put a
        // new entry on the track under the same name.
        var entry = skeleton.AnimationState!.GetCurrent(0)!;
        Host.Step();
        choose.Choose();
        Assert.Equal("wave", entry.Animation.Name);
        Assert.False(entry.Loop);

        Assert.True(Host.StepUntil(() => SceneLoaderBase.IsLoadingLevel, 2000));
        // Frames are 0.01 s here, so the switch may come up to three frames late: a 1 s clip
        // allows 1.5 to 1.53 s.
        Assert.InRange(Host.Engine.Time.TimeSinceStartPrecise - started, duration + 0.5, duration + 0.53);
        Assert.Same(entry, skeleton.AnimationState!.GetCurrent(0));
        Assert.True(Host.StepUntil(() => Host.ActiveScene.Name == "Map", 2000));
        Assert.Equal(1, switches);
    }

    [Fact]
    public void The_animation_starts_when_the_finger_touches_the_character_not_when_it_lets_go()
    {
        var (skeleton, _) = Figure();
        var at = Host.ScreenPointOf(skeleton.SceneObject);
        Host.Press(at);
        Host.Step();
        // Checked before the release is sent, so only the press can have started the animation.
        Assert.Equal("wave", skeleton.AnimationState!.GetCurrent(0)!.Animation.Name);

        Host.Release(at);
        Host.Step();
        Assert.True(Host.StepUntil(() => Host.ActiveScene.Name == "Map", 2000));
    }
}
