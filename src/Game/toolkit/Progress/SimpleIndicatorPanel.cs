/*
 * Slides a progress bar between two scene poses and lets a driver control it through events.
 * Connecting a driver routes its progress and maximum events to the inherited bar methods and its
 * visibility event to the slide. Each slide starts with the particles off, and the end of the move
 * sets them to the requested visibility.
 */
using FamilyDay.Engine;
using FamilyDay.Engine.Tweens;

namespace FamilyDay.Game.Toolkit.Progress;

/// <summary>A progress bar that slides between a shown and a hidden pose; its particles show only once it has arrived in view.</summary>
public class SimpleIndicatorPanel : IndicatorPanel
{
    public Transform? panelRect;
    public float movingSpeed = 0.8f;
    public Transform? visiblePosition;
    public Transform? invisiblePosition;

    private Tween _turn;
    private Tween _move;

    public void SetVisibleTransform(Transform pose) => visiblePosition = pose;

    public override void SetPanelVisible(bool visible)
    {
        SetParticlesActive(false);
        var pose = visible ? visiblePosition : invisiblePosition;
        if (!panelRect || !pose)
        {
            Log.Error($"Progress bar on '{Name}' has no panel or no {(visible ? "shown" : "hidden")} pose to slide to");
            return;
        }

        // Without this, reversing mid-slide would leave two moves competing, and the older one's
        // completion could show particles on a panel being hidden.
        _turn.Kill();
        _move.Kill();
        _turn = panelRect!.TweenRotate(pose!.EulerAngles, movingSpeed, RotateMode.Shortest);
        _move = panelRect!.TweenMove(pose.Position, movingSpeed).OnComplete(() => SetParticlesActive(visible));
    }

    /// <summary>Lets <paramref name="driver"/> fill, show and size this bar.</summary>
    public void ConnectInterface(IIndicatorController driver)
    {
        ArgumentNullException.ThrowIfNull(driver);
        // Connect a driver once: after two calls, an increment of 1 would raise the target by 2.
        driver.IncrementIndicatorProgress += IncrementIndicatorProgress;
        driver.SetIndicatorProgress += SetIndicatorProgress;
        driver.SetIndicatorVisible += SetPanelVisible;
        driver.SetIndicatorMaxValue += SetIndicatorMaxValue;
    }

    /// <summary>
    /// Undoes one connection, so pass the same driver that was connected.
    /// </summary>
    public void DisconnectInterface(IIndicatorController driver)
    {
        ArgumentNullException.ThrowIfNull(driver);
        driver.IncrementIndicatorProgress -= IncrementIndicatorProgress;
        driver.SetIndicatorProgress -= SetIndicatorProgress;
        driver.SetIndicatorVisible -= SetPanelVisible;
        driver.SetIndicatorMaxValue -= SetIndicatorMaxValue;
    }
}
