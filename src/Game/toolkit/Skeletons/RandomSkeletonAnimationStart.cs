using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.Skeletons;
using FamilyDay.Game.Framework.Logging;
using FamilyDay.Game.Framework.Utility;

namespace FamilyDay.Game.Toolkit.Skeletons;

/// <summary>
/// Starts one of its clips, chosen at random, looped from a random moment and at a random speed, so copies of one
/// figure side by side move out of step.
/// </summary>
public class RandomSkeletonAnimationStart : Component
{
    [SerializeField]
    internal SkeletonAnimation? _skeletonAnimation;

    /// <summary>Lowest (x) and highest (y) playback speed.</summary>
    [SerializeField]
    internal Vector2 _minMaxTimeScale = new(0.8f, 1.2f);

    [SerializeField]
    internal string[] _animationNames = [];

    protected override void Start() => StartRandomAnimation();

    public void StartRandomAnimation()
    {
        _skeletonAnimation ??= GetComponent<SkeletonAnimation>();
        if (_skeletonAnimation?.AnimationState is not { } tracks)
        {
            Log.Error($"Random skeleton start on '{Transform.GetPath()}' has no skeleton to play.");
            return;
        }

        if (_animationNames is null || _animationNames.Length == 0)
        {
            Log.Error($"Random skeleton start on '{Transform.GetPath()}' has no clips to choose from.");
            return;
        }

        var random = Utils.Random;
        var name = _animationNames[random.Next(_animationNames.Length)];
        if (tracks.SetAnimation(0, name, true) is not { } entry)
        {
            return;
        }

        entry.TrackTime = random.NextSingle() * entry.Animation.Duration;
        var (min, max) = (_minMaxTimeScale.X, _minMaxTimeScale.Y);
        entry.TimeScale = min + (random.NextSingle() * (max - min));
    }
}
