/*
 * Engines are created one after another to check that what is registered with one does not reach
 * the next, and that the built-in types are there from the start. The table pairs an action that
 * changes something with a test that sees the change, and one theory runs both across two hosts.
 * The last test passes a separate set of timeline types to the loader.
 */
using FamilyDay.Engine.Gestures;
using FamilyDay.Engine.Timeline;
using FamilyDay.Engine.UI;

namespace FamilyDay.Engine.Tests.Core;

/// <summary>What one engine was told (types, resolvers, settings) stays with it: the next engine starts clean.</summary>
[Collection("Engine")]
public sealed class EngineRegistryTests
{
    /// <summary>
    /// A type of the tests' own, so no fresh engine can know it as an asset.
    /// </summary>
    public sealed class Marker
    {
    }

    /// <summary>
    /// The last two rows ignore the engine they are given, because those settings are static; they
    /// must be reset between engines.
    /// </summary>
    public static TheoryData<string, Action<EngineCore>, Func<EngineCore, bool>> Registrations() => new()
    {
        {
            "timeline behaviour",
            static e => e.TimelineTypes.RegisterBehaviour<AnimatorTriggerBehaviour>("Once"),
            static e => e.TimelineTypes.HasBehaviour("Once")
        },
        {
            "timeline track",
            static e => e.TimelineTypes.RegisterTrack<TimelineTrack>("OnceTrack"),
            static e => e.TimelineTypes.HasTrack("OnceTrack")
        },
        {
            "asset resolver",
            static e => e.AssetResolvers.Register(static _ => new Marker()),
            static e => e.AssetResolvers.IsAssetType(typeof(Marker))
        },
        {
            "target frame rate",
            static _ => Application.TargetFrameRate = 24,
            static _ => Application.TargetFrameRate == 24
        },
        {
            "gesture settings",
            static _ => TouchGestures.DragThreshold = 99f,
            static _ => TouchGestures.DragThreshold == 99f
        },
    };

    [Theory]
    [MemberData(nameof(Registrations))]
    public void A_registration_on_one_engine_is_gone_in_the_next(string what, Action<EngineCore> register, Func<EngineCore, bool> registered)
    {
        using (var first = new EngineHost())
        {
            register(first.Engine);
            // Seeing the change here keeps the later check from passing merely because the
            // registration had no effect.
            Assert.True(registered(first.Engine), what);
        }

        // The first host is already disposed at this point, as its using block has ended.
        using var second = new EngineHost();
        Assert.False(registered(second.Engine), what);
    }

    [Fact]
    public void Built_in_types_are_known_to_every_fresh_engine()
    {
        using var host = new EngineHost();
        Assert.True(host.Engine.TimelineTypes.HasBehaviour("AnimatorTrigger"));
        Assert.True(host.Engine.AssetResolvers.IsAssetType(typeof(Sprite)));
        Assert.True(host.Engine.AssetResolvers.IsAssetType(typeof(FamilyDay.Engine.Audio.AudioClip)));
        Assert.True(host.Engine.ComponentTypes.TryResolve("Text", out var text, out _));
        Assert.Equal(typeof(Text), text);
        Assert.Null(host.Engine.TextMetrics.Measure);
    }

    [Fact]
    public void Timeline_files_use_the_types_of_the_engine_that_reads_them()
    {
        const string Json = """{ "tracks": [ { "name": "T", "clips": [ { "name": "c", "start": 0, "duration": 1, "behaviour": "Custom" } ] } ] }""";
        using var host = new EngineHost();
        var types = new TimelineTypes();
        types.RegisterBehaviour<AnimatorTriggerBehaviour>("Custom");

        Assert.IsType<AnimatorTriggerBehaviour>(TimelineLoader.Parse(Json, "custom", types)!.Tracks[0].Clips[0].Behaviour);
        // Without a types argument the running engine's own types are used. "Custom" was added
        // only to the separate set, so the clip loads without a behaviour and an error is logged.
        Assert.Null(TimelineLoader.Parse(Json, "plain")!.Tracks[0].Clips[0].Behaviour);
        Assert.True(host.Log.Contains("unknown behaviour \"Custom\"", LogLevel.Error));
    }
}
