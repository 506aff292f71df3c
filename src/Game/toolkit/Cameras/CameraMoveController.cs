using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.Tweens;

namespace FamilyDay.Game.Toolkit.Cameras;

/// <summary>
/// The home scenes' camera: moves to a person's anchor (plus a nudge) with a size, or back to its default pose,
/// with the tweening library's default ease; the camera always ends at z -10.
/// </summary>
public class CameraMoveController : Component
{
    private const float CameraZ = -10f;

    public Camera? cam;
    public Vector3 camDefultpos;
    public Transform? mam;
    public Transform? pap;
    public Transform? brasko;
    public float sizeCanDefult;
    public float sizeCanMove;

    public void CamMove(Transform pos, float camS, float deltaX, float deltaY, float time)
    {
        if (!pos.IsAlive())
        {
            Log.Error($"CameraMoveController on '{Transform.GetPath()}' was asked to move to a missing anchor.");
            return;
        }

        var p = pos.Position;
        Move(new Vector3(p.X + deltaX, p.Y + deltaY, 0f), camS, time);
    }

    public void CamDefult() => Move(new Vector3(camDefultpos.X, camDefultpos.Y, 0f), sizeCanDefult, 2f);

    /// <summary>A position tween toward z 0 with a z-only tween to -10 made after it, so applied after it every frame.</summary>
    private void Move(Vector3 target, float size, float time)
    {
        if (!cam.IsAlive())
        {
            Log.Error($"CameraMoveController on '{Transform.GetPath()}' has no camera.");
            return;
        }

        cam.Transform.TweenMove(target, time);
        cam.Transform.TweenMoveZ(CameraZ, time);
        cam.TweenOrthoSize(size, time);
    }
}
