/*
 * Runs the candy level select from the repository's content and checks where its slider rests,
 * which mats open and how it is left. Begin applies a test's prefs and flags first, then starts
 * the scene, because the slider works out its resting place and locks from them as it starts. Mats
 * lie 6 units apart, so mat m is in the middle when the slider's x is -6 * m. Tests then tap or
 * drag in world coordinates and read the slider's position, the prefs and the active scene. The
 * levels and the park map are empty scenes here, so opening one shows only in the active scene's
 * name.
 */
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Game.Candy.Board;
using FamilyDay.Game.Candy.Rewards;
using FamilyDay.Game.Candy.Select;
using FamilyDay.Game.Framework.Contracts;
using FamilyDay.Game.Framework.Localization;
using FamilyDay.Game.Framework.Services;

namespace FamilyDay.Game.Tests.Candy;

/// <summary>The level select "sliderSceneOne" as the repository has it: locks, rest, snaps, taps, reward candies, exit.</summary>
public sealed class CandyLevelSelectTests : GameTestBase
{
    private ChooseLocation _slider = null!;

    /// <summary>
    /// The order matters: the before action must come ahead of Host.Start, and the target scenes
    /// must be registered before anything can open them. The last second lets the slider come to
    /// rest.
    /// </summary>
    private void Begin(Action? before = null, string scene = "sliderSceneOne")
    {
        NewHost(contentRoot: RepoContent());
        LocalizationManager.Initialize(new LocalizationResources(), Languages.Language.English);
        before?.Invoke();
        foreach (var level in Enumerable.Range(2, 14))
        {
            Host.Engine.Scenes.RegisterScene("Torg_mat_" + level, _ => { });
        }

        Host.Engine.Scenes.RegisterScene("MapPark", _ => { });
        Assert.True(Host.Start(scene));
        Host.Step(2);
        _slider = Host.Get("Slider").GetComponent<ChooseLocation>()!;
        Host.StepSeconds(1f);
    }

    private static void Won(params int[] levels)
    {
        foreach (var n in levels)
        {
            Prefs.SetInt("Torg_mat_" + n + "Easy", 1);
        }
    }

    /// <summary>
    /// Mat 0 has no lock, so the lock of mat m sits at index m - 1 and mat must be at least 1.
    /// </summary>
    private bool Locked(int mat) => _slider.zamokArray[mat - 1]!.ActiveSelf;

    /// <summary>
    /// The wait covers either a slide to the next mat or a switch of scene, so the caller can check
    /// both results straight away.
    /// </summary>
    private void TapAt(float x)
    {
        Host.TapWorld(new Vector2(x, 0f));
        Host.StepSeconds(0.8f);
    }

    /// <summary>
    /// The slider normally rests on the mat numbered by the wins: three won gives 3 * -6 = -18.
    /// With winLevel alone it rests one mat earlier, at -12, and levelSecondPlay cancels that step
    /// back. With all levels won the count stops at 14, but the last of the 14 mats is number 13,
    /// so the rest is -78.
    /// </summary>
    public static TheoryData<string, int[], bool, bool, float, int> Rests => new()
    {
        // why, levels won, winLevel, levelSecondPlay, rest x, mats open
        { "nothing won: mat 0 only", Array.Empty<int>(), false, false, 0f, 1 },
        { "the tutorial's key only: two mats open", new[] { 1 }, false, false, -6f, 2 },
        { "right after the tutorial", new[] { 1 }, true, false, 0f, 2 },
        { "three won, only winLevel", new[] { 1, 2, 3 }, true, false, -12f, 4 },
        { "three won, winLevel and a second play", new[] { 1, 2, 3 }, true, true, -18f, 4 },
        { "three won, neither flag", new[] { 1, 2, 3 }, false, false, -18f, 4 },
        { "every level won: the last mat", Enumerable.Range(1, 15).ToArray(), false, false, -78f, 14 },
    };

    [Theory]
    [MemberData(nameof(Rests))]
    public void The_slider_counts_the_won_levels_drops_their_locks_and_rests_on_its_mat(string why, int[] won, bool winLevel, bool second, float rest, int open)
    {
        Begin(() =>
        {
            Won(won);
            C_manager_kandi.Inst.winLevel = winLevel;
            C_manager_kandi.Inst.levelSecondPlay = second;
        });

        Assert.Equal(Math.Min(won.Length, 14), _slider.k);
        Assert.Equal(rest, _slider.Transform.LocalPosition.X, 3);
        Assert.Equal(open, Enumerable.Range(0, 14).Count(m => m == 0 || !Locked(m)));
        // The flag is used up by the start of the scene, so it reads false even in the row that
        // set it.
        Assert.False(C_manager_kandi.Inst.levelSecondPlay, why);
        Assert.True(_slider.particle);
        Assert.True(Host.Get("CenterButton/Face").ActiveSelf);
    }

    /// <summary>
    /// A leftward drag goes to the next multiple of 6 below x and a rightward one to the next
    /// above: -6.5 gives -12 or -6. The ends are held, so 1 going right stays at 0 and not 6, and
    /// -75 going left gives -72 and not -78.
    /// </summary>
    public static TheoryData<float, bool, float> Snaps => new()
    {
        { -3f, true, -6f }, { -6.5f, true, -12f }, { -8f, true, -12f }, { 2f, true, 0f }, { -75f, true, -72f },
        { -3f, false, 0f }, { -6.5f, false, -6f }, { -8f, false, -6f }, { -75f, false, -72f }, { 1f, false, 0f },
    };

    [Theory]
    [MemberData(nameof(Snaps))]
    public void A_drag_snaps_to_the_mat_on_the_side_it_went(float x, bool leftwards, float to) =>
        Assert.Equal(to, ChooseLocation.SnapTarget(x, leftwards));

    [Fact]
    public void A_drag_that_ends_between_mats_rests_on_the_next_mat_its_way()
    {
        Begin(() => Won(1, 2, 3, 4));
        var at = _slider.Transform.LocalPosition.X;
        var from = Host.WorldToScreen(new Vector2(4f, 0f));
        Host.DragScreen(from, Host.WorldToScreen(new Vector2(-4f, 0f)), frames: 20);
        Host.StepSeconds(1f);
        Assert.True(_slider.left);
        // The remainder is compared without tolerance, so the slider must land on an exact
        // multiple of 6 and not merely close to one.
        Assert.Equal(0f, _slider.Transform.LocalPosition.X % 6f);
        Assert.True(_slider.Transform.LocalPosition.X < at);
        Assert.False(_slider.particle && Host.ActiveScene.Name != "sliderSceneOne");
    }

    /// <summary>
    /// With one win the slider rests at -6 on mat 1, which opens Torg_mat_3. A tap at 5 brings the
    /// next mat in, while 2.5 falls between the two zones and 9.5 lies too far out, so neither does
    /// anything.
    /// </summary>
    public static TheoryData<float, float, string?> Taps => new()
    {
        // tap x (world), slider after, scene opened
        { 0f, 0f, "Torg_mat_3" },
        { 2.5f, 0f, null },
        { 5f, -6f, null },
        { 9.5f, 0f, null },
    };

    [Theory]
    [MemberData(nameof(Taps))]
    public void Taps_open_the_mat_in_the_middle_and_bring_the_next_one_from_a_side(float x, float after, string? opens)
    {
        Begin(() => Won(1));
        C_manager_kandi.Inst.winLevel = false;
        Host.StepSeconds(0.1f);
        var before = _slider.Transform.LocalPosition.X;
        Assert.Equal(-6f, before);
        TapAt(x);
        Assert.Equal(before + after, _slider.Transform.LocalPosition.X, 3);
        Assert.Equal(opens ?? "sliderSceneOne", Host.ActiveScene.Name);
    }

    /// <summary>
    /// The pref candyNEasy belongs to index N - 1: 1 means waiting and 2 eaten. Level 3 is won but
    /// has no such pref, so its candy stays hidden; the win alone does not bring it out.
    /// </summary>
    [Fact]
    public void A_won_levels_reward_candy_waits_on_its_mat_until_eaten_and_an_eaten_one_never_comes_back()
    {
        Begin(() =>
        {
            Won(1, 2, 3);
            Prefs.SetInt("candy1Easy", 2);
            Prefs.SetInt("candy2Easy", 1);
        });

        Assert.Equal(new[] { false, true, false, false }, _slider.rewardCandyArray.Take(4).Select(r => r!.ActiveSelf));
    }

    [Fact]
    public void A_locked_mat_or_one_with_its_reward_candy_does_not_open_until_the_candy_is_eaten()
    {
        Begin(() =>
        {
            Won(1, 2);
            Prefs.SetInt("candy2Easy", 1);
        });
        Assert.Equal(-12f, _slider.Transform.LocalPosition.X);
        // A locked mat can still be brought to the middle; the lock only stops the tap that would
        // open it.
        TapAt(5f);
        Assert.Equal(-18f, _slider.Transform.LocalPosition.X);
        Assert.True(Locked(3));
        TapAt(0f);
        Assert.Equal("sliderSceneOne", Host.ActiveScene.Name);

        // Two steps back, from -18 over -12 to -6, reach mat 1, whose candy is at index 1 and
        // still waiting.
        TapAt(-5f);
        TapAt(-5f);
        Assert.Equal(-6f, _slider.Transform.LocalPosition.X);
        var reward = _slider.rewardCandyArray[1]!;
        Assert.True(reward.ActiveSelf);
        TapAt(0f);
        Assert.Equal("sliderSceneOne", Host.ActiveScene.Name);

        // The candy is tapped at its own position, since the tap on the middle of the mat just
        // before did not eat it.
        Host.TapWorld(new Vector2(reward.Transform.Position.X, reward.Transform.Position.Y));
        Host.StepSeconds(0.5f);
        Assert.False(reward.ActiveSelf);
        Assert.Equal(2, Prefs.GetInt("candy2Easy"));
        TapAt(0f);
        Assert.Equal("Torg_mat_3", Host.ActiveScene.Name);
        Assert.True(C_manager_kandi.Inst.levelSecondPlay);
        Assert.False(C_manager_kandi.Inst.winLevel);
    }

    /// <summary>
    /// Leaving raises CandyTutorial from 0 to 1 and keeps a higher value, so 2 is not set back.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    public void The_exit_goes_back_to_the_park_map_telling_it_the_candy_bar_was_left(int tutorial, int after)
    {
        Begin(() => Prefs.SetInt("CandyTutorial", tutorial), "sliderScene");
        Host.Tap("Interface/Back");
        Host.StepSeconds(1.5f);
        Assert.Equal("MapPark", Host.ActiveScene.Name);
        Assert.True(BufferManager.GetVar(Attraction.CandyExit, false));
        Assert.Equal(after, Prefs.GetInt("CandyTutorial"));
    }

    /// <summary>
    /// The level number goes up by one and stops at 15, so the last level leads to itself. A number
    /// past 15 or a name without one gives null.
    /// </summary>
    [Theory]
    [InlineData("Torg_mat_1", "Torg_mat_2")]
    [InlineData("Torg_mat_14", "Torg_mat_15")]
    [InlineData("Torg_mat_15", "Torg_mat_15")]
    [InlineData("Torg_mat_16", null)]
    [InlineData("sliderScene", null)]
    public void A_mat_name_opens_the_level_after_it(string name, string? scene) => Assert.Equal(scene, ChooseLocation.NextScene(name));
}
