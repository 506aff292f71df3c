using FamilyDay.Engine;
using FamilyDay.Engine.Tweens;
using FamilyDay.Game.Toolkit.Guidance.Primitives;
using FamilyDay.Game.Toolkit.Progress;

namespace FamilyDay.Game.Toolkit.Guidance.Showcase;

/// <summary>
/// The guidance showcase: a hand shows a tap on the star, a swipe along the strip and a drag of the apple into the
/// basket, one after another, each until the child does it; the dial counts the steps done and the badge appears
/// when all three are. An action done before the hand shows it does not count (the apple flies home). The
/// tutorial ends with the scene.
/// </summary>
public sealed class GuidanceShowcase : Component
{
    public const int TapStep = 0;
    public const int SwipeStep = 1;
    public const int DropStep = 2;
    public const int Finished = 3;

    public Transform? tapTarget;
    public Transform? swipeFrom;
    public Transform? swipeTo;
    public ShowcaseDraggable? draggable;
    public Transform? dropTarget;
    public SceneObject? doneBadge;
    public IndicatorController? dial;
    public float dragSeconds = 2f;

    private FingerTutorial? _tutorial;
    private int _step = -1;
    private int _done;

    /// <summary>The step the hand shows now (<see cref="Finished"/> once all are done, -1 before the start).</summary>
    public int Step => _step;

    public FingerTutorial? Tutorial => _tutorial;

    protected override void Start()
    {
        if (doneBadge)
        {
            doneBadge!.SetActive(false);
        }

        if (!tapTarget || !swipeFrom || !swipeTo || !draggable || !dropTarget)
        {
            Log.Error($"GuidanceShowcase on '{Name}' is missing its star, strip, apple or basket; no tutorial");
            return;
        }

        if (FingerManager.fingerPrefab is null)
        {
            FingerManager.Init();
        }

        var tap = new Tap(tapTarget!, false).SetLoops(-1).OnStart(() => Enter(TapStep));
        var swipe = new Swipe(swipeFrom!, swipeTo!).SetLoops(-1).OnStart(() => Enter(SwipeStep));
        var drop = new DragNDrop(draggable!.Transform, dropTarget!, dragSeconds, PathType.Linear, PathMode.Full3D)
            .SetLoops(-1)
            .OnStart(() => Enter(DropStep));
        _tutorial = new FingerTutorial(new TutorialPrimitiveBase[] { tap, swipe, drop }).OnComplete(OnFinished);
        if (dial)
        {
            dial!.ShowIndicator();
            dial.UpdateValue(0f);
        }

        _tutorial.Play();
    }

    protected override void OnDestroy() => _tutorial?.Stop();

    /// <summary>The star was tapped.</summary>
    public void Tapped() => Done(TapStep);

    /// <summary>The strip was swiped.</summary>
    public void Swiped() => Done(SwipeStep);

    /// <summary>The apple landed in the basket.</summary>
    public void Dropped() => Done(DropStep);

    private void Enter(int step)
    {
        _step = step;
        if (draggable)
        {
            draggable!.accepting = step == DropStep;
        }
    }

    private void Done(int step)
    {
        if (_step != step || _tutorial is null)
        {
            return;
        }

        _done++;
        if (dial)
        {
            dial!.UpdateValue(_done);
        }

        _tutorial.NextStep();
    }

    private void OnFinished()
    {
        _step = Finished;
        if (draggable)
        {
            draggable!.accepting = false;
        }

        if (doneBadge)
        {
            doneBadge!.SetActive(true);
        }
    }
}
