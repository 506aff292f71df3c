using System.Collections;
using FamilyDay.Engine;
using FamilyDay.Game.Toolkit.Cameras;

namespace FamilyDay.Game.Toolkit.Showcase;

/// <summary>Plays every shot of a <see cref="CameraMover"/> in turn from its first frame: each shot's move, then a hold; round again when asked.</summary>
public class CameraShotPlayer : Component
{
    public CameraMover? _mover;
    public float _shotTime = 2f;
    public float _holdTime = 1f;
    public bool _loop = true;

    /// <summary>The shot playing or last played; -1 before the first.</summary>
    public int CurrentShot { get; private set; } = -1;

    protected override IEnumerator? StartAsRoutine() => Play();

    private IEnumerator Play()
    {
        if (!_mover.IsAlive() || _mover.maxCameraInfos == 0)
        {
            Log.Error($"CameraShotPlayer on '{Transform.GetPath()}' has no camera mover with shots to play.");
            yield break;
        }

        var pause = new WaitForSeconds(Math.Max(_shotTime, 0f) + Math.Max(_holdTime, 0f));
        do
        {
            for (var i = 0; i < _mover.maxCameraInfos && _mover.IsAlive(); i++)
            {
                CurrentShot = i;
                _mover.MoveCamera(i, _shotTime);
                yield return pause;
            }
        }
        while (_loop && _mover.IsAlive());
    }
}
