/*
 * Plays the tutorial level from its first wave to the win, and the way out by Escape. Begin loads
 * the scene with a fixed random seed and keeps its controller in _tut; Roll passes the tilt step,
 * and LinkAll clears a wave by linking its pairs. The tests depend on time: each wait places the
 * check inside or just after a delay of the tutorial, so a changed delay there moves the checks
 * here. The wave counter, the button states and the playing sounds show which step is active.
 */
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Game.Candy.Board;
using FamilyDay.Game.Candy.Help;
using FamilyDay.Game.Candy.Pieces;
using FamilyDay.Game.Candy.Tutorial;
using FamilyDay.Game.Framework.Audio;
using FamilyDay.Game.Framework.Contracts;
using FamilyDay.Game.Framework.Localization;
using FamilyDay.Game.Framework.Services;
using FamilyDay.Game.Framework.Utility;
using FamilyDay.Game.Tests.Market;

namespace FamilyDay.Game.Tests.Candy;

/// <summary>The tutorial level "Torg_mat_1" as the repository has it, played headless on a manual clock.</summary>
public sealed class CandyTutorialTests : GameTestBase
{
    private C_torg_tut _tut = null!;

    private void Begin()
    {
        // A fixed seed, set before the scene loads, makes the random choices repeat from run to
        // run.
        Utils.Random = new Random(3);
        NewHost(contentRoot: RepoContent());
        LocalizationManager.Initialize(new LocalizationResources(), Languages.Language.English);
        foreach (var s in CandySounds.All)
        {
            // Clips with "bu-" in their names get 4 s instead of 0.5 s, so that a spoken line is
            // still playing when a test counts it a moment after it started.
            MarketFixture.Clip(s, s.Contains("bu-", StringComparison.Ordinal) ? 4.0 : 0.5);
        }

        Assert.True(Host.Start("Torg_mat_1"));
        Host.Step(2);
        _tut = Host.Get("Board").GetComponent<C_torg_tut>()!;
    }

    /// <summary>
    /// Copies the candies into a new list, so a caller can go on using it while linking removes
    /// candies from the board.
    /// </summary>
    private List<CandyScript> Board() => _tut.Candies().ToList();

    private static int Playing(string name) => AudioController.GetGroup(StreamGroup.FX).GetAllPlaying().Count(p => p.Clip?.Name == name);

    /// <summary>Rolls the first candy far enough for step one and waits for the check.</summary>
    private void Roll()
    {
        var first = Board()[0];
        // Body and transform both have to move, and the body goes first because its target is
        // worked out from the transform's old x. In the other order the body would land 6 units
        // away instead of 3.
        first.GetComponent<Rigidbody2D>()!.Position = new Vector2(first.Transform.Position.X + 3f, first.Transform.Position.Y);
        first.Transform.Position += new Vector3(3f, 0f, 0f);
        Host.StepSeconds(0.02f);
        _tut.TutorialFirstCheck();
    }

    /// <summary>Links every pair on the board (god mode, so the pairs need not see each other).</summary>
    private void LinkAll()
    {
        _tut.godMode = true;
        // The groups are copied before any link is made, as links take candies off the board.
        // Within a kind they go two by two: six of a kind give three links, and an odd one would
        // be left over.
        foreach (var kind in Board().GroupBy(c => c.Tag).ToList())
        {
            var left = kind.ToList();
            for (var i = 0; i + 1 < left.Count; i += 2)
            {
                // The first call puts a candy in the waiting slot and the second links its
                // partner. The 0.6 s pause lets that pair finish before the next begins.
                _tut.LineCreation2(left[i]);
                _tut.LineCreation2(left[i + 1]);
                Host.StepSeconds(0.6f);
            }
        }

        _tut.godMode = false;
    }

    /// <summary>The hand's fingertip is on the button's edge, below it for a button at the top of the screen.</summary>
    private bool HandTouches(Engine.UI.Button button)
    {
        var cam = Camera.Main!;
        var r = ((IScreenRect)button.Transform).ScreenRect;
        var tip = Host.WorldToScreen(new Vector2(_tut.hand!.Transform.Position.X, _tut.hand.Transform.Position.Y));
        // The fingertip must be within 2 pixels of the centre sideways and within 3 of half the
        // height up or down: for a button 100 high, 47 to 53 from the centre. The last condition
        // ties the hand's flip to the side: upright for a button above world y = 0, upside down
        // below it.
        return Math.Abs(tip.X - r.Center.X) < 2f && Math.Abs(Math.Abs(tip.Y - r.Center.Y) - (r.Height / 2f)) < 3f
            && _tut.hand.Transform.LocalScale.Y > 0f == cam.ScreenToWorldPoint(new Vector3(r.Center, 10f)).Y > 0f;
    }

    [Fact]
    public void The_first_wave_comes_with_the_hat_and_the_tilt_picture_shows_until_a_candy_has_rolled()
    {
        Begin();
        Assert.Empty(Board());
        Host.StepSeconds(1.2f);
        Assert.Equal(2, Board().Count);
        Assert.Equal(Board()[0].Tag, Board()[1].Tag);
        Assert.Contains(LogSink.Entries, e => e.Message == "RespawnCandysTut1");
        // The counter moves on as a wave arrives, so it runs one ahead: 2 while the first pair is
        // on the board.
        Assert.Equal(2, _tut.wave);

        Host.StepSeconds(0.9f);
        Assert.True(_tut.phone!.ActiveSelf);
        Assert.False(_tut.allowanceForTap);
        Assert.Equal(1, Playing(C_torg_tut.TiltLine));
        // Two more seconds without a roll show that the picture doesn't go away by itself; the
        // roll is what ends the step.
        Host.StepSeconds(2f);
        Assert.True(_tut.phone.ActiveSelf);

        Roll();
        Assert.False(_tut.phone.ActiveSelf);
        Assert.True(_tut.hand!.ActiveSelf);
        Assert.True(_tut.allowanceForTap);
        Assert.Equal(1, Playing(C_torg_tut.LinkLine));
    }

    [Fact]
    public void A_cancel_from_the_scene_stops_the_candies_taking_the_finger()
    {
        Begin();
        Host.StepSeconds(2.2f);
        Roll();
        Host.StepSeconds(0.5f);
        Assert.True(_tut.allowanceForTap);
        // Taps were allowed just before, so the change to false can be put down to this call.
        _tut.CANCALE();
        Assert.False(_tut.allowanceForTap);
    }

    [Fact]
    public void The_hand_points_at_the_two_candies_in_turn_and_leaves_when_the_box_is_empty()
    {
        Begin();
        Host.StepSeconds(2.2f);
        Roll();
        // Remembers the order of the two candies, since the hand is expected at the first one and
        // then, 0.9 s later, at the second.
        var (a, b) = (Board()[0], Board()[1]);
        Host.StepSeconds(1.45f);
        Assert.True(Vector3.Distance(_tut.hand!.Transform.Position, a.Transform.Position) < 0.3f);
        Host.StepSeconds(0.9f);
        Assert.True(Vector3.Distance(_tut.hand.Transform.Position, b.Transform.Position) < 0.3f);

        LinkAll();
        Host.StepSeconds(0.6f);
        Assert.Empty(Board());
        Assert.False(_tut.hand.ActiveSelf);
        // The next pair needs time to come in after the box is emptied. The counter then reads 3
        // for the second wave.
        Host.StepSeconds(2.5f);
        Assert.Equal(2, Board().Count);
        Assert.Equal(3, _tut.wave);
    }

    [Fact]
    public void Another_kind_starts_over_in_silence_and_a_pair_that_cannot_see_each_other_is_told_at_once()
    {
        Begin();
        Host.StepSeconds(2.2f);
        Roll();
        var kind = Board()[0];
        // Picks a kind that surely differs from the first candy's: "pig", or "kot" when the first
        // is a pig itself. Its level has to be set before it takes part in a link.
        var other = Resources.Load<ObjectTemplate>("Candy/Candies/" + (kind.Tag == "pig" ? "kot" : "pig") + "0")!.Instantiate(_tut.allCandys!.Transform)!.GetComponent<CandyScript>()!;
        other.level = _tut;
        _tut.LineCreation2(kind);
        _tut.LineCreation2(other);
        // A candy of the wrong kind is not refused: it becomes the first of a new attempt.
        Assert.Same(other, _tut.obj[0]);
        Assert.Equal(0, Playing(CandySounds.TooFar) + Playing(CandySounds.WrongKind) - 1);

        var twin = Board().First(c => c.Tag == kind.Tag && c != kind);
        // With 0.1 as the reach, the twins are too far apart to link. The slot goes from other to
        // kind, a mismatch again, and then to twin, which is told it is too far and takes over as
        // the first.
        _tut.selectDistance = 0.1f;
        _tut.LineCreation2(kind);
        _tut.LineCreation2(twin);
        Assert.Equal(1, Playing(CandySounds.TooFar));
        Assert.Same(twin, _tut.obj[0]);
    }

    [Fact]
    public void The_tutorial_teaches_shuffle_then_hint_and_is_won_after_the_sixth_wave()
    {
        Begin();
        // Starts the key at 0, so the 1 read at the end must have been written by this run.
        Prefs.SetInt(C_torg_tut.TutorialKey, 0);
        Host.StepSeconds(2.2f);
        Roll();
        var hint = _tut.helpCandys!.GetComponent<CandyHelperScript>()!;
        var mix = _tut.mixCandys!.GetComponent<CandyMixScript>()!;
        Assert.False(hint.Button!.Interactable);
        Assert.False(mix.Button!.Interactable);

        // Clears the first two waves. Each 3 s wait brings in the next one, so the counter goes
        // from 2 to 4.
        for (var wave = 1; wave <= 2; wave++)
        {
            LinkAll();
            Host.StepSeconds(3f);
        }

        // Wave 3: the shuffle step, the hand upside down, no links until the shuffle is used.
        Assert.Equal(4, _tut.wave);
        Assert.True(_tut.hand!.ActiveSelf);
        Assert.True(HandTouches(mix.Button), "the hand points at the shuffle button");
        Assert.True(mix.Button.Interactable);
        // Linking is locked until the shuffle has been used, so LinkAll must not come before
        // SortCandys here.
        Assert.False(_tut.allowanceForTap);
        Assert.Equal(1, Playing(C_torg_tut.ShuffleLine));
        mix.SortCandys();
        Assert.Equal(2, Enumerable.Range(1, 5).Sum(n => Playing(CandySounds.Clink(n))));
        // The shuffle counts as used after about a second, and links open again then. The hand
        // stays a little longer and is gone by 3.2 s.
        Host.StepSeconds(1.1f);
        Assert.True(_tut.shakePressed);
        Assert.True(_tut.allowanceForTap);
        Assert.True(_tut.hand.ActiveSelf);
        Host.StepSeconds(2.1f);
        Assert.False(_tut.hand.ActiveSelf);

        LinkAll();
        Host.StepSeconds(3f);
        Assert.Equal(5, _tut.wave);
        LinkAll();
        Host.StepSeconds(3f);

        // Wave 5: the hint step 2 s after the wave.
        Assert.Equal(6, _tut.wave);
        Host.StepSeconds(1f);
        Assert.True(_tut.hand.ActiveSelf);
        Assert.True(hint.Button.Interactable);
        Assert.False(_tut.allowanceForTap);
        Assert.Equal(1, Playing(C_torg_tut.HintLine));
        Host.StepSeconds(1f);
        Assert.True(HandTouches(hint.Button), "the hand points at the hint button");
        hint.CandyConnectCheker();
        // The hint takes longer to play out than the shuffle. Once it is over, the hand has left
        // and links are allowed again.
        Host.StepSeconds(6f);
        Assert.True(_tut.helpPressed);
        Assert.False(_tut.hand.ActiveSelf);
        Assert.True(_tut.allowanceForTap);

        LinkAll();
        // This wait is shorter than the others because the sixth wave blocks both buttons for 3 s,
        // and the checks must fall inside that time.
        Host.StepSeconds(1.6f);

        // Wave 6: both buttons blocked for 3 s.
        Assert.Equal(7, _tut.wave);
        Assert.Equal(6, Board().Count);
        Assert.False(hint.Button.Interactable);
        Assert.False(mix.Button.Interactable);
        Host.StepSeconds(3f);
        Assert.True(hint.Button.Interactable);
        Assert.True(mix.Button.Interactable);

        LinkAll();
        // One frame is enough for the win: the level, the next candy and the reward are recorded
        // at once. The tutorial key and the scene change follow later, which is why the key is
        // still 0 below.
        Host.Step();
        Assert.Equal(1, Prefs.GetInt("Torg_mat_1Easy"));
        Assert.Equal(1, Prefs.GetInt("candy1Easy"));
        Assert.Equal(1, C_manager_kandi.Inst.lastOpenedCandymat);
        Assert.True(C_manager_kandi.Inst.winLevel);
        Assert.True(_tut.lvlRevard!.ActiveSelf);
        Assert.Equal(0, Prefs.GetInt(C_torg_tut.TutorialKey));
        Host.StepSeconds(3f);
        Assert.Equal(1, Prefs.GetInt(C_torg_tut.TutorialKey));
        Assert.True(BufferManager.GetVar(Attraction.CandyFinish, false));
        Assert.Equal("sliderSceneOne", Host.ActiveScene.Name);
    }

    [Fact]
    public void Escape_leaves_for_the_level_select_with_the_tutorial_as_it_was()
    {
        Begin();
        Host.StepSeconds(2.2f);
        // The key is held for a single frame and released, so it counts as one press.
        Host.Engine.Input.SetKey(Key.Escape, true);
        Host.Step();
        Host.Engine.Input.SetKey(Key.Escape, false);
        Host.StepSeconds(2f);
        // Escape leads to "sliderScene", while a win leads to "sliderSceneOne". The key and the
        // last opened level stay at 0, so leaving early unlocks nothing.
        Assert.Equal("sliderScene", Host.ActiveScene.Name);
        Assert.Equal(0, Prefs.GetInt(C_torg_tut.TutorialKey));
        Assert.Equal(0, C_manager_kandi.Inst.lastOpenedCandymat);
    }
}
