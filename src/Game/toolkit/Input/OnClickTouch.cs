using FamilyDay.Engine;
using FamilyDay.Engine.Gestures;

namespace FamilyDay.Game.Toolkit.Controls;

/// <summary>Raises its scene event when a finger comes down on this object.</summary>
public class OnClickTouch : Component
{
    public SceneEvent _eventDo = new();

    protected override void OnEnable() => TouchGestures.FingerDown += TouchStart;

    protected override void OnDisable() => TouchGestures.FingerDown -= TouchStart;

    private void TouchStart(Gesture gesture)
    {
        if (gesture.PickedObject == SceneObject)
        {
            _eventDo.Invoke();
        }
    }
}
