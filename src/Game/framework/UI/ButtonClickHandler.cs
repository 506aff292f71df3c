using FamilyDay.Engine;
using FamilyDay.Engine.Animation;
using FamilyDay.Engine.UI;
using FamilyDay.Game.Framework.Display;

namespace FamilyDay.Game.Framework.UI;

/// <summary>
/// Base of one-method buttons: the object's button calls <see cref="OnButtonClick"/>. Its animator runs in unscaled
/// time so the button animates during a pause.
/// </summary>
public abstract class ButtonClickHandler : Component
{
    public bool center_pivot = true;
    public Button? button;
    public RectTransform? rectTransform;

    protected override void Awake()
    {
        rectTransform = Transform as RectTransform;
        button = GetComponent<Button>();
        if (!button)
        {
            Log.Error(GetType().Name + " on " + SceneObject.Name + " needs a Button on its object");
            return;
        }

        button!.OnClick.AddListener(OnButtonClick);
        if (GetComponent<AnimatorComponent>() is { } animator)
        {
            animator.UseUnscaledTime = true;
        }

        if (center_pivot && rectTransform)
        {
            RectTransformUtils.CenterPivot(rectTransform!);
        }
    }

    public abstract void OnButtonClick();
}
