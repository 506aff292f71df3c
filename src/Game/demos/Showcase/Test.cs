using FamilyDay.Engine;
using FamilyDay.Engine.Tweens;
using FamilyDay.Game.Toolkit.Guidance;
using FamilyDay.Game.Toolkit.Guidance.Primitives;

namespace FamilyDay.Game.Demos.Showcase;

/// <summary>
/// Plays every hand gesture of the finger tutorial in turn, over and over: a left click (or a touch) hides or shows
/// the hand, a right click (or a touch) moves on to the next gesture.
/// </summary>
public sealed class Test : Component
{
    /// <summary>Seconds of every drag and drag-and-drop.</summary>
    public const float DragSeconds = 2f;

    /// <summary>How often the whole chain repeats.</summary>
    public const int ChainLoops = 1000;

    public Transform[] array = Array.Empty<Transform>();
    public Transform[] array2 = Array.Empty<Transform>();
    public Transform[] array3 = Array.Empty<Transform>();
    public FingerTutorial? finger;

    protected override void Awake()
    {
        if (array.Length < 2 || array2.Length < 1 || array.Any(t => !t) || array2.Any(t => !t))
        {
            Log.Error($"Test on '{Name}' needs at least two points in 'array' and one in 'array2'; no gestures play");
            return;
        }

        FingerManager.Init();
        finger = new FingerTutorial(BuildSteps()).SetLoops(ChainLoops).OnUpdate(Check);
        finger.Play();
    }

    protected override void OnDestroy()
    {
        finger?.Stop();
    }

    /// <summary>The 22 gestures in the order they play.</summary>
    public TutorialPrimitiveBase[] BuildSteps()
    {
        var first = array[0];
        var second = array[1];
        var swipeStart = array2[0];
        var last = array[^1];
        return new TutorialPrimitiveBase[]
        {
            new Drag(array, DragSeconds, PathType.Linear, PathMode.Full3D).SetLoops(-1, LoopType.Restart),
            new Drag(array, DragSeconds, PathType.Linear, PathMode.Full3D).SetLoops(-1, LoopType.Yoyo),
            new Drag(array, DragSeconds, PathType.CatmullRom, PathMode.Full3D).SetLoops(3),
            new DragNDrop(array, DragSeconds, PathType.Linear, PathMode.Full3D).SetLoops(-1),
            new DragNDrop(array, DragSeconds, PathType.CatmullRom, PathMode.Full3D).SetLoops(-1),
            new Swipe(swipeStart, last).SetLoops(-1),
            new Tap(second, false).SetLoops(-1),
            new Tap(second, true).SetLoops(-1),
            new Swipe(swipeStart, last).SetLoops(-1),
            new Swipe(swipeStart, Directions.Left).SetLoops(-1),
            new Swipe(swipeStart, Directions.Right).SetLoops(-1),
            new Swipe(swipeStart, Directions.Up).SetLoops(-1),
            new Swipe(swipeStart, Directions.Down).SetLoops(-1),
            new Twist(first, RotationType.ClockWise).SetLoops(-1),
            new Shake(first).SetParent(first).SetLoops(-1),
            new Twist(first, RotationType.CounterClockWise).SetLoops(-1),
            new Point(first, Directions.Right).SetLoops(-1),
            new Point(first, Directions.Left).SetLoops(-1),
            new Point(first, Directions.Up).SetLoops(-1),
            new Point(first, Directions.Down).SetLoops(-1),
            new Wipe(first).SetLoops(5),
            new DoubleTap(first, false).SetLoops(-1),
        };
    }

    /// <summary>Each update of the tutorial: a left click or a touch toggles the hand, a right click or a touch moves on.</summary>
    public void Check()
    {
        if (finger is null)
        {
            return;
        }

        var touched = Input.TouchCount > 0;
        if (Input.GetMouseButtonDown(0) || touched)
        {
            if (finger.IsPlaying)
            {
                finger.Hide();
            }
            else
            {
                finger.Show();
            }
        }

        if (Input.GetMouseButtonDown(1) || touched)
        {
            finger.NextStep();
        }
    }
}
