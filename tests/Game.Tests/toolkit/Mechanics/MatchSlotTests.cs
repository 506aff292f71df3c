/*
 * Tests slots on their own, without any dragging: raft slots that open once the slots they depend
 * on are open, hints that blink by fading a sprite's alpha, and slots that accept one id. xUnit
 * makes a new instance for each test, so the constructor starts a fresh scene before the slots are
 * built.
 */
using FamilyDay.Engine;
using FamilyDay.Game.Toolkit.CrossingRiver;
using FamilyDay.Game.Toolkit.Mechanics;

namespace FamilyDay.Game.Tests.Toolkit.Mechanics;

public sealed class MatchSlotTests : GameTestBase
{
    public MatchSlotTests() => StartIn("S");

    /// <summary>
    /// The object is inactive while its sprite and dependencies are set, so the slot wakes with
    /// both. Without further arguments the list is empty, not null.
    /// </summary>
    private static RaftPartSlot Raft(string name, params RaftPartSlot[] needs)
    {
        var o = new SceneObject(name);
        o.SetActive(false);
        var slot = o.AddComponent<RaftPartSlot>();
        slot._targetSpriteRender = o.AddComponent<SpriteRenderer>();
        slot._dependentSlots = needs.ToList();
        o.SetActive(true);
        return slot;
    }

    [Fact]
    public void A_raft_slot_opens_after_the_slots_it_depends_on_and_a_slot_without_any_can_open_at_once()
    {
        var deck = Raft("Deck");
        var mast = Raft("Mast", deck);
        Assert.True(deck.CanOpen);
        Assert.False(mast.CanOpen);
        deck.OpenPuzzle();
        Assert.True(deck.IsOpened);
        Assert.Equal(Color.White, deck.TargetSprite!.Color);
        Assert.True(mast.CanOpen);
        // Closing the deck must take the mast's permission away again, so CanOpen has to follow
        // the present state of the dependencies.
        deck.ClosePuzzle();
        Assert.False(mast.CanOpen);
        Assert.Equal(0f, deck.TargetSprite.Color.A);
    }

    [Fact]
    public void The_raft_hint_blinks_until_turned_off_and_an_opened_slot_ignores_both()
    {
        var deck = Raft("Deck");
        deck.TurnOnAnimation();
        Host.StepSeconds(0.3f);
        Assert.Equal(1f, deck.TargetSprite!.Color.A, 2);
        Host.StepSeconds(0.3f);
        Assert.Equal(0f, deck.TargetSprite.Color.A, 2);
        deck.TurnOffAnimation();
        // Fading in and out takes 0.3 seconds each, so a blink still running would be partly
        // visible after 0.4 seconds.
        Host.StepSeconds(0.4f);
        Assert.Equal(0f, deck.TargetSprite.Color.A);

        deck.OpenPuzzle();
        // On a closed slot this call hides the sprite; once the slot is open it must leave the
        // picture visible.
        deck.TurnOffAnimation();
        Assert.Equal(1f, deck.TargetSprite.Color.A);
    }

    [Fact]
    public void A_match_slot_hides_its_hint_at_first_blinks_it_on_request_and_hides_it_again_when_stopped()
    {
        var o = new SceneObject("Target");
        o.SetActive(false);
        var slot = o.AddComponent<MatchSlot>();
        slot._tipTarget = o.AddComponent<SpriteRenderer>();
        o.SetActive(true);
        var matched = 0;
        slot.OnMatch += () => matched++;
        Host.Step();
        Assert.Equal(0f, slot._tipTarget.Color.A);
        slot.StopTip(); // nothing running: nothing happens
        slot.PlayTip();
        Host.StepSeconds(0.75f);
        Assert.Equal(1f, slot._tipTarget.Color.A, 2);
        Host.StepSeconds(0.75f);
        Assert.Equal(0f, slot._tipTarget.Color.A, 2);
        // Each fade here takes 0.75 seconds, so at this moment the hint is partly visible and
        // StopTip really has something to hide.
        Host.StepSeconds(0.3f);
        slot.StopTip();
        Assert.Equal(0f, slot._tipTarget.Color.A);
        Assert.False(slot.IsTipPlaying);
        slot.Match();
        Assert.Equal(1, matched);
    }

    [Theory]
    [InlineData(3, 3, true)]
    [InlineData(3, 4, false)]
    public void An_id_slot_takes_only_its_own_id(int required, int id, bool taken)
    {
        var slot = new SceneObject("Slot").AddComponent<IdMatchSlot>();
        slot.SetRequiredID(required);
        Assert.Equal(taken, slot.MatchItemID(id));
    }
}
