using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.Navigation;
using FamilyDay.Engine.Skeletons;
using FamilyDay.Game.Framework.Audio;
using FamilyDay.Game.Framework.Localization;
using FamilyDay.Game.Framework.Services;
using FamilyDay.Game.Park.Characters;
using FamilyDay.Game.Park.Hub;
using FamilyDay.Game.Park.Map;
using FamilyDay.Game.Tests.Market;

namespace FamilyDay.Game.Tests.Park;

/// <summary>
/// A headless host on the repository's content in a code scene of a chosen name (the park map's name turns the
/// family's facing rule on), with park persons made from the park's person template and silent voice clips.
/// </summary>
public abstract class ParkTestBase : GameTestBase
{
    protected const string Template = "Park/ParkPerson";

    /// <summary>A saved ride that is none of the hub's: the hub opens with the family walking in and enters no ride.</summary>
    protected const int NoSavedRide = -1;

    /// <summary>The park hub's controller, once the hub is started.</summary>
    protected ParkController Hub => Host.Get("Hub").GetComponent<ParkController>()!;

    /// <summary>
    /// Starts the park hub as if the park map had saved <paramref name="saved"/> as the family's ride; by default
    /// none, so the family walks in and the hub enters no ride by itself.
    /// </summary>
    protected bool StartHub(int saved = NoSavedRide)
    {
        Prefs.SetInt(MapRideButton.ATTRACTION_KEY, saved);
        return Host.Start("Carousels_v2");
    }

    /// <summary>Starts in an empty code scene named <paramref name="scene"/> and runs its first frame.</summary>
    protected void Begin(string scene = "Atrac_Slide", Action? build = null)
    {
        NewHost(contentRoot: RepoContent());
        LocalizationManager.Initialize(new LocalizationResources(), Languages.Language.English);
        Host.Engine.Scenes.RegisterScene(scene, _ => build?.Invoke());
        Assert.True(Host.Start(scene));
        Host.Step();
    }

    /// <summary>A park person from the template standing at (x, y) from its creation, after its first frame.</summary>
    protected Character Person(Player who, float x = 0f, float y = 0f, bool isLeft = false, Action<Character>? before = null)
    {
        var spot = new SceneObject(who + "Spot");
        spot.Transform.Position = new Vector3(x, y, 0f);
        var o = Resources.Load<ObjectTemplate>(Template)!.Instantiate(spot.Transform)!;
        var c = o.GetComponent<Character>()!;
        c.Name = who;
        c.isLeft = isLeft;
        before?.Invoke(c);
        Host.Step();
        return c;
    }

    /// <summary>A walkable rectangle between the corners, built on its first frame.</summary>
    protected static NavMeshSurface2D Floor(float left, float bottom, float right, float top)
    {
        var surface = new SceneObject("Floor").AddComponent<NavMeshSurface2D>();
        surface.AgentRadius = 0.1f;
        surface.AddBoundary(new[] { new Vector2(left, bottom), new Vector2(right, bottom), new Vector2(right, top), new Vector2(left, top) });
        return surface;
    }

    /// <summary>Silent voice clips of that length for every cheer of every member.</summary>
    protected static void SilentCheers(double seconds)
    {
        foreach (var p in Enum.GetValues<Player>())
        {
            foreach (var clip in JoyVoices.All(p))
            {
                MarketFixture.Clip(clip, seconds);
            }
        }
    }

    protected static List<PlayingSound> Voices() => AudioController.GetGroup(StreamGroup.VOICE).GetAllPlaying().ToList();

    protected static TrackEntry? Track(Character c, int track) => c.anim!.AnimationState!.GetCurrent(track);

    /// <summary>The clip on the track, "none" when it is empty.</summary>
    protected static string ClipOn(Character c, int track) => Track(c, track)?.AnimationName ?? "none";
}
