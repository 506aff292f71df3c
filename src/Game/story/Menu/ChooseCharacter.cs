using System.Collections;
using FamilyDay.Engine;
using FamilyDay.Engine.Skeletons;
using FamilyDay.Game.Framework.Routines;
using FamilyDay.Game.Framework.SceneManagement;
using FamilyDay.Game.Toolkit.Road;

namespace FamilyDay.Game.Story.Menu;

/// <summary>
/// A character the child taps: it plays its tap animation as soon as the finger touches it, then its scene opens.
/// Later taps are ignored.
/// </summary>
public class ChooseCharacter : Component, IPointerNotifications
{
    public SkeletonAnimation? _skeletonAnimation;

    public string _clickAnimation = string.Empty;

    public Scenes _nextScene;

    public bool _isClicked;

    public void OnMouseDown() => Choose();

    public void Choose()
    {
        if (_isClicked)
        {
            return;
        }

        _isClicked = true;
        CoroutineHandler.StartOnScene(PlayThenLeave());
    }

    private IEnumerator PlayThenLeave()
    {
        // An unknown animation is logged by the skeleton and counts as none: the scene still opens.
        var entry = _skeletonAnimation?.AnimationState?.SetAnimation(0, _clickAnimation, false);
        yield return new WaitForSeconds((entry?.Animation.Duration ?? 0f) + 0.5f);
        RoadSwitch.TrySwitch(_nextScene);
    }
}
