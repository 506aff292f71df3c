using System.Collections;
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.Tweens;

namespace FamilyDay.Game.Park.Carusel;

/// <summary>
/// Frames the merry-go-round for the screen's shape: a narrow screen starts closer in; once the family is seated
/// the camera moves to the ride (and zooms on very wide or narrow screens).
/// </summary>
public class CameraMoverCarusel : Component
{
    public Camera? mainCamera;
    public Camera? guiCamera;
    public Transform? cameraEndPosition;
    public float timeScaleSize = 1f;
    public float timeMovingPos = 1f;

    private bool _first = true;

    /// <summary>Where the camera goes and the size it takes for <paramref name="aspect"/>; no move at 1.5 and 1.9 exactly.</summary>
    public static (Vector3? Offset, float? Size) Framing(float aspect) => aspect switch
    {
        > 1.9f => (new Vector3(1.4f, 0f, 0f), 5f),
        > 1.5f and < 1.9f => (new Vector3(1.0f, 0.5f, 0f), null),
        < 1.5f => (new Vector3(1.2f, 1.05f, 0f), 6f),
        _ => (null, null),
    };

    public void CameraMoving() => StartRoutine(CameraMovingRoutine());

    /// <summary>Moves (and zooms) the camera onto the ride at once; the routine has no waits.</summary>
    public IEnumerator CameraMovingRoutine()
    {
        if (mainCamera is not { } cam || cameraEndPosition is not { } end)
        {
            Log.Error($"Merry-go-round framing '{Transform.GetPath()}' lacks its camera or its framing point.");
            yield break;
        }

        var (offset, size) = Framing(cam.Aspect);
        if (offset is not { } o)
        {
            yield break;
        }

        var e = end.Position;
        cam.Transform.TweenMove(new Vector3(e.X + o.X, e.Y + o.Y, cam.Transform.Position.Z), timeMovingPos).SetEase(Ease.Linear).SetTarget(cam.Transform);
        if (size is { } s)
        {
            cam.TweenOrthoSize(s, timeScaleSize).SetEase(Ease.Linear).SetTarget(cam);
            if (guiCamera is { } gui)
            {
                gui.OrthographicSize = s;
            }
        }
    }

    protected override void OnEnable() => CarouselController.OnSitFamily += CameraMoving;

    protected override void OnDisable() => CarouselController.OnSitFamily -= CameraMoving;

    protected override void Update()
    {
        if (!_first)
        {
            return;
        }

        _first = false;
        if (mainCamera is { } cam && cameraEndPosition is { } end && cam.Aspect < 1.5f)
        {
            var e = end.Position;
            cam.Transform.Position = new Vector3(e.X - 0.1f, e.Y, cam.Transform.Position.Z);
            cam.OrthographicSize = 5.4f;
        }
    }
}
