using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.UI;
using FamilyDay.Game.Framework.Logging;
using FamilyDay.Game.Framework.Services;

namespace FamilyDay.Game.Framework.UI;

/// <summary>
/// A one-line toast on the service canvas (template "ServiceMessage", last child) that hides itself after some
/// game time. Without the template it is a bare agent that shows nothing and whose fluent calls do nothing.
/// </summary>
public class ServiceMessage : AgentObject<ServiceMessage>
{
    public const string prefab_path = "ServiceMessage";

    public Text? message;
    public bool is_empty_prefab;

    protected override void Awake()
    {
        base.Awake();
        // A bare agent on the service object has no text of its own.
        if (IsAgent && Transform is RectTransform)
        {
            message = GetComponentInChildren<Text>(true);
        }
    }

    /// <summary>Shows the text; a positive duration hides it after that many seconds of game time.</summary>
    public static ServiceMessage Show(string text, float duration)
    {
        if (!CheckUIAgent(prefab_path, false))
        {
            if (!agent)
            {
                ServiceContainer.AddComponent<ServiceMessage>().is_empty_prefab = true;
            }

            return agent!;
        }

        var toast = agent!;
        if (toast.is_empty_prefab)
        {
            return toast;
        }

        toast.SceneObject.SetActive(true);
        toast.SetMessage(text);
        toast.CancelInvoke(nameof(HideMessage));
        if (duration > 0f)
        {
            toast.Invoke(nameof(HideMessage), duration);
        }

        return toast;
    }

    /// <summary>Hides the toast after <paramref name="delay"/> seconds of game time, or at once.</summary>
    public static void Hide(float delay)
    {
        if (agent is not { is_empty_prefab: false } toast || !toast)
        {
            return;
        }

        toast.CancelInvoke(nameof(HideMessage));
        if (delay > 0f && toast.IsActiveAndEnabled)
        {
            toast.Invoke(nameof(HideMessage), delay);
        }
        else
        {
            toast.HideMessage();
        }
    }

    public void HideMessage() => SceneObject.SetActive(false);

    /// <summary>Anchor 0 (upper left) to 8 (lower right), row by row: pivot and both anchors go to that point.</summary>
    public ServiceMessage SetPosition(int anchor)
    {
        if (!is_empty_prefab && Transform is RectTransform rect)
        {
            var p = new Vector2((anchor % 3) * 0.5f, 1f - ((anchor / 3) * 0.5f));
            rect.Pivot = p;
            rect.AnchorMin = p;
            rect.AnchorMax = p;
        }

        return this;
    }

    public ServiceMessage SetAlligment(int anchor)
    {
        if (!is_empty_prefab && message is not null)
        {
            message.Alignment = (TextAnchor)Math.Clamp(anchor, 0, 8);
        }

        return this;
    }

    public ServiceMessage SetMessage(string text)
    {
        if (!is_empty_prefab && message is not null)
        {
            message.Value = text;
        }

        return this;
    }
}
