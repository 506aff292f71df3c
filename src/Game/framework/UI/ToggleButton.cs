/*
 * Connects a subclass's handler to the Toggle on the same object: Awake finds the toggle and
 * subscribes, and SetToggle reaches OnValueChanged only through that toggle's event.
 */
using FamilyDay.Engine;
using FamilyDay.Engine.Animation;
using FamilyDay.Engine.UI;
using FamilyDay.Game.Framework.Display;

namespace FamilyDay.Game.Framework.UI;

/// <summary>Base of one-method toggles: the object's toggle calls <see cref="OnValueChanged"/> on every change.</summary>
public abstract class ToggleButton : Component
{
    public Toggle? toggle;
    public RectTransform? rectTransform;
    /// <summary>
    /// Awake reads this once; setting it later does not move the pivot.
    /// </summary>
    public bool center_pivot = true;

    /// <summary>
    /// A subclass that overrides this must call it, or its handler is not subscribed here.
    /// </summary>
    protected override void Awake()
    {
        rectTransform = Transform as RectTransform;
        toggle = GetComponent<Toggle>();
        if (!toggle)
        {
            Log.Error(GetType().Name + " on " + SceneObject.Name + " needs a Toggle on its object");
            // Without a Toggle the animator and pivot stay untouched, and SetToggle does nothing
            // while the field is null.
            return;
        }

        toggle!.OnValueChanged.AddListener(OnValueChanged);
        if (GetComponent<AnimatorComponent>() is { } animator)
        {
            // Unscaled time lets the animation play on while the game's time scale is zero.
            animator.UseUnscaledTime = true;
        }

        if (center_pivot && rectTransform)
        {
            RectTransformUtils.CenterPivot(rectTransform!);
        }
    }

    /// <summary>Sets the toggle's state; a change calls <see cref="OnValueChanged"/>.</summary>
    public void SetToggle(bool value)
    {
        if (toggle)
        {
            toggle!.IsOn = value;
        }
    }

    public abstract void OnValueChanged(bool value);
}
