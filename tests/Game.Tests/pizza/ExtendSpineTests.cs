using FamilyDay.Engine.Skeletons;
using FamilyDay.Game.Pizza.Home;

namespace FamilyDay.Game.Tests.Pizza;

/// <summary>The meal's waits on a figure's clip: over when the clip has played, or when something else took its track.</summary>
public sealed class ExtendSpineTests
{
    private const string Json = """
    {
      "bones": [ { "name": "root" } ],
      "skins": [ { "name": "default" } ],
      "animations": [
        { "name": "take", "duration": 1, "bones": { "root": { "rotate": [ { "time": 0, "angle": 0 }, { "time": 1, "angle": 30 } ] } } },
        { "name": "sit", "duration": 2 }
      ]
    }
    """;

    private readonly AnimationState _state = new(SkeletonData.Parse(Json, "meal")!);

    [Fact]
    public void The_wait_ends_when_the_clip_has_played()
    {
        var wait = ExtendSpine.Wait(_state.SetAnimation(0, "take", false));

        _state.Update(0.9f);
        Assert.True(wait.KeepWaiting);
        _state.Update(0.2f);
        Assert.False(wait.KeepWaiting);
        Assert.False(ExtendSpine.Wait(null).KeepWaiting);
    }

    [Theory]
    [InlineData("another clip")]
    [InlineData("cleared")]
    [InlineData("emptied")]
    public void The_wait_ends_when_the_clip_gave_way_even_once_its_entry_plays_again(string how)
    {
        var entry = _state.SetAnimation(0, "take", false)!;
        var wait = ExtendSpine.Wait(entry);
        _state.Update(0.3f);

        switch (how)
        {
            case "another clip":
                _state.SetAnimation(0, "sit", true);
                break;
            case "cleared":
                _state.ClearTrack(0);
                break;
            default:
                _state.SetEmptyAnimation(0, 0f);
                break;
        }

        _state.Update(0.01f);
        Assert.False(wait.KeepWaiting);

        // The state hands the ended entry out again for the next clip: the old wait must not wait on that one.
        var reused = false;
        for (var i = 0; i < 4 && !reused; i++)
        {
            reused = ReferenceEquals(_state.SetAnimation(0, "take", false), entry);
            _state.Update(0.1f);
        }

        Assert.True(reused);
        Assert.False(wait.KeepWaiting);
    }
}
