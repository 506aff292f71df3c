using System.Collections;
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.Tweens;

namespace FamilyDay.Game.Park.Cameras;

/// <summary>
/// The first visit to the park map only: the camera starts close on the family, waits, then moves back and widens
/// to the whole park. Later visits open on the whole park at once.
/// </summary>
public class CameraFirstVisitToPark : Component
{
    public const string FIRSTVISIT_KEY = "firstvisit";

    public Camera? camera;

    /// <summary>Where the sweep starts: at the family.</summary>
    public Transform? cameraPosition;

    public float pauseBeforeMoving = 1f;
    public float firstScaleSize = 2.5f;
    public float speedScaleSize = 1f;
    public float timeMovingPos = 2f;

    public Vector3 camerDefaultPos;
    public float camerDefaultSize;
    public Vector3 familyDefaultPosition;

    /// <summary>The sweep is running.</summary>
    public bool IsSweeping { get; private set; }

    /// <summary>The size growth per second for a screen of <paramref name="aspect"/> (width over height).</summary>
    public static float AdjustedSpeed(float speed, float aspect)
    {
        if (aspect > 1.9f)
        {
            return speed / 1.5f;
        }

        if (aspect > 1.5f && aspect < 1.9f)
        {
            return speed * 1.15f;
        }

        return aspect < 1.5f ? speed * 1.75f : speed;
    }

    protected override void Start()
    {
        camera ??= GetComponent<Camera>() ?? Camera.Main;
        if (Prefs.HasKey(FIRSTVISIT_KEY) && Prefs.GetInt(FIRSTVISIT_KEY, 0) > 0)
        {
            return;
        }

        if (camera is null)
        {
            Log.Error($"First-visit camera '{Transform.GetPath()}' has no camera to sweep.");
            return;
        }

        Prefs.SetInt(FIRSTVISIT_KEY, 1);
        camerDefaultPos = camera.Transform.Position;
        camerDefaultSize = camera.OrthographicSize;
        // The camera keeps its own depth, so the close-up still sees the park.
        familyDefaultPosition = (cameraPosition?.Position ?? camerDefaultPos) with { Z = camerDefaultPos.Z };
        StartRoutine(Sweep(camera));
    }

    private IEnumerator Sweep(Camera cam)
    {
        IsSweeping = true;
        cam.Transform.Position = familyDefaultPosition;
        cam.OrthographicSize = firstScaleSize;
        yield return new WaitForSeconds(pauseBeforeMoving);
        cam.Transform.TweenMove(camerDefaultPos, timeMovingPos).SetTarget(cam);
        speedScaleSize = AdjustedSpeed(speedScaleSize, cam.Aspect);
        while (cam.OrthographicSize < camerDefaultSize)
        {
            cam.OrthographicSize += Time.DeltaTime * speedScaleSize;
            yield return null;
        }

        IsSweeping = false;
    }
}
