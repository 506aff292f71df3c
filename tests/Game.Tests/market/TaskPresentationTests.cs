using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Game.Framework.Audio;
using FamilyDay.Game.Framework.SceneManagement;
using FamilyDay.Game.Market.Trip;

namespace FamilyDay.Game.Tests.Market;

/// <summary>The mother's task paper, the skip button, the goods flying into the task bar and the start of the walk, on the manual clock.</summary>
public sealed class TaskPresentationTests : MarketFixture
{
    private const float Frame = 1f / 60f;

    // Two frames of slack for the frame the routine waits on and the frame a tween lands in.
    private const float Slack = (2f * Frame) + 0.001f;

    private readonly Dictionary<string, List<float>> _starts = new();
    private readonly HashSet<string> _playing = new();

    [Fact]
    public void The_mother_shows_five_goods_the_skip_button_sends_them_to_the_bar_and_the_walk_starts_with_her_lines()
    {
        Begin();
        ShowTheTask();
        var t0 = Time.TimeSinceStart;
        var pops = new float?[5];
        var filled = new float?[5];
        float? skipShown = null;
        float? mp220 = null;

        StepRecording(4.5f, now =>
        {
            for (var i = 0; i < 5; i++)
            {
                pops[i] ??= Trip.taskGoodsList[i].Transform.LocalScale.X > 0f ? now : null;
            }

            mp220 ??= Playing("mp-220") ? now : null;
            skipShown ??= SkipButton.Interactable ? now : null;
        });

        // The goods pop in one after another, 0.4 s apart; the mother reads the list at the third one, without
        // holding the fourth back; the skip button comes 2 s after the last good has grown.
        Assert.All(pops, p => Assert.NotNull(p));
        for (var i = 1; i < 5; i++)
        {
            Assert.InRange(pops[i]!.Value - pops[i - 1]!.Value, 0.4f - Slack, 0.4f + Slack);
        }

        Assert.InRange(mp220!.Value - pops[2]!.Value, 0.4f - Slack, 0.4f + Slack);
        Assert.InRange(skipShown!.Value - pops[4]!.Value, 2.4f - Slack, 2.4f + Slack);
        Assert.Equal(5, _starts["buublePop"].Count(t => t < skipShown.Value - 0.01f));
        Assert.All(Trip.taskGoodsList, g => Assert.Equal(1.8f, g.Transform.LocalScale.X, 3));
        Assert.All(Trip.taskGoodsList, g => Assert.Equal("interface", g.spriteRenderer!.SortingLayerName));
        Assert.Equal(1.6f, Trip.taskPapreListWritings[4].LocalScale.X, 3);
        Assert.Equal(0.4f, Trip.faderForLists!.Color.A, 3);
        Assert.InRange(skipShown.Value - t0, 4f, 4.2f);

        // The skip: the bar comes down and the entries fill 0.2 s apart, each with its coin about 1 s after its start.
        Host.StepSeconds(0.3f);
        Host.Tap("TaskBar/TaskCanvas/SkipButton");
        var tapped = Time.TimeSinceStart;
        Assert.False(Obj("TaskBar/TaskCanvas/SkipButton").ActiveSelf);
        Assert.Equal(0f, Trip.faderForLists.Color.A);
        StepRecording(4f, now =>
        {
            for (var i = 0; i < 5; i++)
            {
                filled[i] ??= BarPicture(i).Sprite is not null ? now : null;
            }
        });

        for (var i = 0; i < 5; i++)
        {
            Assert.Equal(TaskSprites[i], BarPicture(i).Sprite!.Name);
            Assert.Equal(85f, MathF.Max(BarPicture(i).RectTransform.SizeDelta.X, BarPicture(i).RectTransform.SizeDelta.Y), 2);
            Assert.False(Trip.taskGoodsList[i].SceneObject.ActiveSelf);
            Assert.Same(Trip.taskGoodsPlaceholdersList[i], Trip.taskGoodsList[i].Transform.Parent);
            Assert.Equal(new Vector3(5f, 5f, 1f), Trip.taskGoodsList[i].Transform.LocalScale);
        }

        // The first entry starts 1.2 s after the skip (one frame, the bar's 1 s, 0.2 s) and flies for 1 s.
        Assert.InRange(filled[0]!.Value - tapped, 2.2f - Slack, 2.2f + (3 * Slack));
        for (var i = 1; i < 5; i++)
        {
            Assert.InRange(filled[i]!.Value - filled[i - 1]!.Value, 0.2f - Slack, 0.2f + Slack);
        }

        var coins = _starts["moneta"];
        Assert.Equal(5, coins.Count);
        for (var i = 0; i < 5; i++)
        {
            Assert.InRange(coins[i] - filled[i]!.Value, 0.05f - Slack, 0.05f + Slack);
        }

        // The fade hides the paper, and the walk starts: speed buttons, Playing, the mother's two lines.
        Assert.True(Host.StepUntil(() => Trip.gameState == GameStates.Playing, 600));
        Assert.False(Obj("TaskBar/TaskHolder").ActiveSelf);
        Assert.Equal(-20f, Trip.taskList!.Position.Y, 3);
        Assert.True(Trip.speedUpButton!.ActiveSelf);
        Assert.True(Trip.speedDownButton!.ActiveSelf);
        Assert.True(Trip.IsPlayVoice);
        Assert.Equal(new[] { "WalkWithTrolley" }, Father.Calls);

        // Her two lines follow each other; the voice flag clears when both have been said.
        // The line waits for the fade to clear: the sound service takes no sounds before.
        Assert.True(Host.StepUntil(() => !SceneLoaderBase.IsLoadingLevel, 300));
        Host.Step();
        Assert.True(Playing("mp-223"));
        var walk = Time.TimeSinceStart - Frame;
        float? quiet = null;
        var first = ClipLength("mp-223");
        var both = first + ClipLength("mp-224");
        StepRecording(both + 0.4f, now => quiet ??= Trip.IsPlayVoice ? null : now);
        Assert.InRange(quiet!.Value - walk, both - Slack, both + Slack);
        Assert.InRange(_starts["mp-224"].Single() - walk, first - Slack, first + Slack);
    }

    [Fact]
    public void The_bar_waits_above_the_screen_and_comes_back_to_its_place_at_the_skip()
    {
        Begin();
        var home = BarInWorld();
        ShowTheTask();
        Assert.Equal(home.Y, Trip.taskGUIStartPosition, 2);
        Assert.Equal(12f, BarInWorld().Y, 2);
        Assert.False(Trip.speedUpButton!.ActiveSelf);
        Assert.All(Trip.taskDashesList, d => Assert.Equal(Vector3.Zero, d.LocalScale));
        Assert.Equal(new Vector3(20f, 0f, 0f), Trip.taskMom!.LocalPosition);

        Host.StepSeconds(4.5f);
        Trip.SkipTask();
        Host.StepSeconds(1.3f);
        Assert.Equal(home.Y, BarInWorld().Y, 2);
        Assert.Equal(-0.45f, BarInWorld().X, 2);
    }

    [Fact]
    public void A_second_Next_only_puts_the_paper_away_again()
    {
        Begin();
        ShowTheTask();
        Trip.Next();
        Assert.Equal(GameStates.Playing, Trip.gameState);
        var calls = Father.Calls.Count;

        Trip.gameState = GameStates.PlayingOpenUi;
        Trip.gameTaskHolder!.SetActive(true);
        Trip.Next();
        Assert.Equal(GameStates.PlayingOpenUi, Trip.gameState);
        Assert.False(Trip.gameTaskHolder.ActiveSelf);
        Assert.Equal(calls, Father.Calls.Count);
    }

    [Fact]
    public void The_goods_can_be_tapped_only_after_two_tenths_of_a_second_of_walking()
    {
        Begin();
        ShowTheTask();
        Trip.Next();
        Assert.True(Trip._goodsTapCall.IsRunning);
        Host.StepSeconds(0.2f - (2 * Frame));
        Assert.True(Trip._goodsTapCall.IsRunning);

        // Game time: a pause holds the call.
        Time.TimeScale = 0f;
        Host.StepSeconds(1f);
        Assert.True(Trip._goodsTapCall.IsRunning);
        Time.TimeScale = 1f;
        Host.Step(3);
        Assert.False(Trip._goodsTapCall.IsRunning);
    }

    [Fact]
    public void With_the_naughty_helper_the_father_says_his_line_and_the_voices_are_free_at_once()
    {
        Begin(naughtyHelper: true);
        ShowTheTask();
        Trip.Next();
        Assert.Equal(new[] { "WalkWithTrolley", "WalkTalkWithTrolley daddy-10" }, Father.Calls);
        Assert.False(Trip.IsPlayVoice);
        StepRecording(1.5f, _ => { });
        Assert.False(Trip.IsPlayVoice);
        Assert.DoesNotContain("mp-223", _starts.Keys);
        Assert.DoesNotContain("mp-224", _starts.Keys);
    }

    [Fact]
    public void A_voice_cut_short_does_not_keep_the_father_and_the_goods_quiet()
    {
        Begin();
        ShowTheTask();
        Trip.Next();
        Host.Step(2);
        Assert.True(Trip.IsPlayVoice);
        AudioController.Release(StreamGroup.VOICE);
        Host.Step(2);
        Assert.False(Trip.IsPlayVoice);
    }

    private static bool Playing(string name) => AudioControllerBase.IsSoundPlaying(name, false);

    /// <summary>Steps for that long, noting the start of every sound of the fixture and calling back each frame.</summary>
    private void StepRecording(float seconds, Action<float> eachFrame)
    {
        var end = Time.TimeSinceStart + seconds;
        while (Time.TimeSinceStart < end)
        {
            Host.Step();
            var now = Time.TimeSinceStart;
            foreach (var name in new[] { "buublePop", "moneta", "mp-220", "mp-223", "mp-224" })
            {
                var on = Playing(name);
                if (on && _playing.Add(name))
                {
                    (_starts.TryGetValue(name, out var list) ? list : _starts[name] = new List<float>()).Add(now);
                }
                else if (!on)
                {
                    _playing.Remove(name);
                }
            }

            eachFrame(now);
        }
    }
}
