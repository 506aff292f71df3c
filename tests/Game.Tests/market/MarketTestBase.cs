using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.Audio;
using FamilyDay.Engine.Skeletons;
using FamilyDay.Game.Framework.Localization;
using FamilyDay.Game.Framework.Progress;
using FamilyDay.Game.Market.Figures;
using FamilyDay.Game.Market.Trip;
using FamilyDay.Game.Tests.Framework.Audio;

namespace FamilyDay.Game.Tests.Market;

/// <summary>
/// A small market built in code: the camera at x 0, the aisle root <c>shop</c> at x 0 holding the end of the aisle
/// and the checkout anchor, the family's group at y -3 with the father two levels below it, and the controller.
/// </summary>
public abstract class MarketTestBase : GameTestBase
{
    protected PlaygroundController Controller { get; private set; } = null!;

    protected Transform Shop => Controller.Aisle.shop!;

    protected Transform Family { get; private set; } = null!;

    protected RecordingParent Father { get; private set; } = null!;

    /// <summary>
    /// The market on its first activation with <paramref name="tripCounter"/> trips behind it and <paramref name="prefs"/>
    /// stored before it was made; then set to Playing at speed 2. <paramref name="taskPaper"/> gives it a task paper,
    /// so that the task stays on screen until a test moves the trip on.
    /// </summary>
    protected PlaygroundController Market(float boundsX = 40f, int tripCounter = 1, Action<PlaygroundController>? configure = null, bool playing = true, Action? prefs = null, bool taskPaper = true)
    {
        StartIn("Shop", "Map");
        prefs?.Invoke();
        var camera = new SceneObject("Main Camera") { Tag = "MainCamera" };
        camera.Transform.Position = new Vector3(0f, 0f, -10f);
        camera.AddComponent<Camera>().OrthographicSize = 5f;

        var shop = new SceneObject("shop");
        var bounds = Child("gameBounds", shop.Transform, boundsX);
        var checkout = Child("checkoutTranasform", shop.Transform, boundsX + 1f);

        var family = new SceneObject("Family");
        family.Transform.Position = new Vector3(0f, -3f, 0f);
        var holder = Child("PapaGroup", family.Transform, -3f);
        var papa = Child("Papa", holder, 0f);
        Family = family.Transform;
        Father = papa.SceneObject.AddComponent<RecordingParent>();

        ProjectInformation.CountOfOpenGame = tripCounter;
        var c = new SceneObject("Controller").AddComponent<PlaygroundController>();
        c.Aisle.shop = shop.Transform;
        c.Aisle.gameBounds = bounds;
        c.Aisle.checkoutTranasform = checkout;
        c._papa = Father;
        c.random = new Random(7);
        c.Presentation.taskList = taskPaper ? new SceneObject("TaskPaper").Transform : null;
        configure?.Invoke(c);
        Controller = c;
        Host.Step();
        if (playing)
        {
            c.gameState = GameStates.Playing;
            c.gameSpeed = 2f;
        }

        return c;
    }

    /// <summary>Moves the aisle so that the end of the aisle is <paramref name="d"/> to the right of the camera.</summary>
    protected void PutBoundsAt(float d)
    {
        var p = Shop.Position;
        Shop.Position = p with { X = d - Controller.Aisle.gameBounds!.LocalPosition.X };
    }

    /// <summary>Makes a clip findable by name, silent and <paramref name="seconds"/> long.</summary>
    protected static void AddClip(string name, double seconds)
    {
        FixedLengthSounds.Put(name, seconds);
    }

    private static Transform Child(string name, Transform parent, float x)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent, false);
        o.Transform.LocalPosition = new Vector3(x, 0f, 0f);
        return o.Transform;
    }
}

/// <summary>A market parent that only notes what it was asked to do, and when.</summary>
public sealed class RecordingParent : ASupermarketSpineCharacter
{
    public List<(float Time, string What)> Calls { get; } = new();

    protected override SkeletonAnimation? Figure => null;

    public override RoutineHandle WalkTalkWithTrolley(string sound)
    {
        Calls.Add((Time.TimeSinceStart, sound));
        return RoutineHandle.None;
    }

    public override void WalkWithTrolley() => Calls.Add((Time.TimeSinceStart, "walk"));

    public override void Idle() => Calls.Add((Time.TimeSinceStart, "idle"));

    public override RoutineHandle Talk(string sound)
    {
        Calls.Add((Time.TimeSinceStart, "talk " + sound));
        return RoutineHandle.None;
    }
}
