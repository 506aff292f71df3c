/*
 * On start, reads which clip the object's animator has on layer 0 and plays it again from a random
 * point, or logs an error and changes nothing.
 */
using FamilyDay.Engine;
using FamilyDay.Engine.Animation;
using FamilyDay.Game.Framework.Logging;
using FamilyDay.Game.Framework.Utility;
using FamilyDay.Game.Toolkit.Helpers;

namespace FamilyDay.Game.Toolkit.Skeletons;

/// <summary>Starts its animator's current state from a random moment, so copies of one object move out of step.</summary>
public class RandomStartAnimator : Component
{
    [SerializeField]
    internal AnimatorComponent? _animator;

    protected override void Start()
    {
        // Overwrites any value the serialized field held.
        _animator = GetComponent<AnimatorComponent>();
        // A null animator fails this pattern too; layer 0 is read only once a layer exists.
        if (_animator is not { IsValid: true, LayerCount: > 0 })
        {
            Log.Error($"Random animator start on '{Transform.GetPath()}' has no animator to start.");
            return;
        }

        var clip = _animator.GetCurrentStateInfo(0).ClipName;
        if (string.IsNullOrEmpty(clip))
        {
            Log.Error($"Random animator start on '{Transform.GetPath()}': nothing plays on layer 0.");
            return;
        }

        // NextSingle gives 0 up to, but excluding, 1.
        _animator.Play(clip, -1, Utils.Random.NextSingle());
    }
}
