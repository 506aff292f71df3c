using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Game.Park.Prompts;
using FamilyDay.Game.Toolkit.Guidance;
using FamilyDay.Game.Toolkit.Guidance.Primitives;
using HiddenTimer = FamilyDay.Game.Park.Timers.Timer.HiddenTimer;
using RideTimer = FamilyDay.Game.Park.Timers.Timer;

namespace FamilyDay.Game.Park.Rides;

/// <summary>
/// The prompts of a ride: the "touch me" invitation on a member still standing, the boredom of the seated riders and
/// the hint finger, each on a hidden timer of the scene.
/// </summary>
public abstract partial class CarouselBase
{
    /// <summary>The hint finger scheduled or shown now.</summary>
    public FingerTutorial? fingerTip;

    /// <summary>
    /// The last timer started of each kind. Each ride keeps its own, so on the park hub, where several rides stand,
    /// one ride stopping its prompts cannot cancel another's.
    /// </summary>
    public HiddenTimer? selectTime;
    public HiddenTimer? fingerTime;
    public HiddenTimer? inactivityTime;

    /// <summary>Every <paramref name="delay"/> seconds a member not yet seated asks to be tapped.</summary>
    public void StartSelectTime(float delay)
    {
        StopSelectTime();
        selectTime = RideTimer.StartHiddenTimer(delay, () => Tips.PlayTouchMe(customers)).Loop(true).Start();
    }

    public void StopSelectTime()
    {
        selectTime?.Stop(false);
        selectTime = null;
    }

    /// <summary>Every <paramref name="delay"/> seconds the seated riders may grow bored.</summary>
    public void StartInactivityTime(float delay)
    {
        StopInactivityTime();
        inactivityTime = RideTimer.StartHiddenTimer(delay, () => Tips.ActorBoredom(customers)).Loop(true).Start();
    }

    public void StopInactivityTime()
    {
        inactivityTime?.Stop(false);
        inactivityTime = null;
    }

    /// <summary>Shows <paramref name="tutorial"/> with the hint hand at <paramref name="scale"/> after <paramref name="delay"/> seconds.</summary>
    public void StartFingerTip(TutorialPrimitiveBase tutorial, float delay, float scale)
    {
        ArgumentNullException.ThrowIfNull(tutorial);
        if (FingerManager.fingerPrefab is null)
        {
            FingerManager.Init();
        }

        StopFingerTip();
        // The size goes on the hand taken for this hint, not on the hands' template: hands are lent again and
        // again, and one made earlier for another ride would keep that ride's size. Depth keeps scale 1.
        var tip = new FingerTutorial(tutorial);
        if (tip.finger is { } hand)
        {
            hand.Transform.LocalScale = new Vector3(scale, scale, 1f);
        }

        fingerTip = tip;
        fingerTime = RideTimer.StartHiddenTimer(delay, tip.Play).Start();
    }

    public void StopFingerTip()
    {
        fingerTime?.Stop(false);
        fingerTime = null;
        fingerTip?.Stop();
        fingerTip = null;
    }

    /// <summary>Six seconds from now, a tapping hand on the Go button (following it when <paramref name="setParent"/>).</summary>
    public void StartGoFingerTip(bool setParent, float scale) => StartGoFingerTip(setParent, scale, 6f);

    /// <summary>A tapping hand on the Go button after <paramref name="delay"/> seconds.</summary>
    public void StartGoFingerTip(bool setParent, float scale, float delay)
    {
        if (Interface?.btnGo is not { } go)
        {
            Log.Error($"Ride '{Transform.GetPath()}' has no Go button to point the hint finger at.");
            return;
        }

        var tap = new Tap(Interface.GoButtonWorldPoint(), false);
        if (setParent)
        {
            tap.SetParent(go.Transform);
        }

        StartFingerTip(tap, delay, scale);
    }
}
