/*
 * Moves the kitchen camera on a step change or on a tool's request through CameraController, and
 * raises CameraMove when the glide's time is up. Both handlers are attached only while the
 * component is enabled. A step change also stores its step, so that a later tool request can
 * announce its arrival for that step.
 */
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.Tweens;
using FamilyDay.Game.Pizza.Cooking;

namespace FamilyDay.Game.Pizza.Cameras;

/// <summary>The camera over the long kitchen table: it glides to each step's place, and where a tool asks it to.</summary>
public class CookingCameraController : Component
{
    public FamilyDay.Engine.Camera? targetCamera;

    /// <summary>Seconds of every glide and zoom.</summary>
    public float movingDuration = 1f;

    private ACookingStepController? _currentStep;
    private Tween _moveTween;

    /// <summary>The camera has arrived, for the step now running.</summary>
    public static event Action<ACookingStepController?>? CameraMove;

    [StaticReset]
    internal static void ResetStatics() => CameraMove = null;

    protected override void OnEnable()
    {
        CookingStepsGroup.BeforeStepChange += OnStepChange;
        CameraController.NeedCamera += OnNeedCamera;
    }

    protected override void OnDisable()
    {
        CookingStepsGroup.BeforeStepChange -= OnStepChange;
        CameraController.NeedCamera -= OnNeedCamera;
    }

    private void OnStepChange(ACookingStepController step)
    {
        // With no camera, or no living position on the step, nothing glides and this change raises
        // no CameraMove.
        if (CameraTransform() is { } camera && step.CameraPosition.IsAlive())
        {
            var at = step.CameraPosition.Position;
            camera.TweenMove(new Vector3(at.X, at.Y, camera.Position.Z), movingDuration)
                .OnComplete(() => CameraMove?.Invoke(step));
        }

        _currentStep = step;
    }

    private void OnNeedCamera(Vector3 request)
    {
        if (CameraTransform() is not { } camera)
        {
            return;
        }

        if (request.Z > 0f)
        {
            targetCamera!.TweenOrthoSize(request.Z, movingDuration);
        }

        var current = camera.Position;
        // The request's Z is a view size, not a depth, so the camera keeps its own: at (0, 0,
        // -10), a request of (4, 2, 3) leads to (4, 2, -10) with size 3.
        var target = new Vector3(request.X, request.Y, current.Z);
        if (Vector3.Distance(current, target) > 0.1f)
        {
            camera.TweenMove(target, movingDuration);
        }
        else
        {
            camera.Position = current + ((target - current) * Math.Clamp(movingDuration, 0f, 1f));
        }

        // Of several tool requests only the latest announces itself: a second one 0.4 s after the
        // first, with a duration of 1 s, cancels the first call, and CameraMove comes at 1.4 s.
        if (_moveTween.IsActive)
        {
            _moveTween.Kill();
        }

        _moveTween = Tweener.DelayedCall(movingDuration, () => CameraMove?.Invoke(_currentStep), ignoreTimeScale: true);
    }

    private Transform? CameraTransform()
    {
        if (!targetCamera.IsAlive())
        {
            targetCamera = FamilyDay.Engine.Camera.Main;
        }

        return targetCamera.IsAlive() ? targetCamera.Transform : null;
    }
}
