using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.Tweens;
using FamilyDay.Game.Framework.Audio;
using FamilyDay.Game.Framework.Logging;
using FamilyDay.Game.Framework.Progress;
using FamilyDay.Game.Framework.SceneManagement;
using FamilyDay.Game.Framework.Utility;
using FamilyDay.Game.Story.Scenario;

namespace FamilyDay.Game.Story.Map;

/// <summary>
/// A place on the world map that starts one trip. It can be pressed when its place is always open, when the market
/// tutorial is done, or once the scene it waits for has been reached; a locked place is drawn dimmed.
/// </summary>
public class MapButton : Component, IPointerNotifications
{
    public const string TutorialKey = "TutorialPlayground";

    [KeepAcrossReset("a constant colour")]
    private static readonly Color Locked = new(0.55f, 0.55f, 0.55f, 1f);

    /// <summary>Raised by <see cref="OnClick"/> with the trip of this place.</summary>
    public event Action<DataScenarioSO>? OnClickEvent;

    /// <summary>The idle animation shown while this place is the one to choose; may be absent.</summary>
    public SceneObject? Anim;

    /// <summary>Name of the scenario record of this place's trip.</summary>
    public string scenario = string.Empty;

    public bool IsOpen;

    public Scenes _sceneOpenAfter;

    /// <summary>The glow of a place that can be reached.</summary>
    public SceneObject? lightGameObj;

    /// <summary>The trip this place starts; none when its record is missing or bad (the place stays locked).</summary>
    public DataScenarioSO? Data { get; private set; }

    /// <summary>Whether a press starts the trip.</summary>
    public bool Interactable { get; private set; }

    protected override void Awake()
    {
        Data = ScenarioController.Find(scenario);
        lightGameObj?.SetActive(false);
        AnimateButton(false);
        CheckActivity();
        if (IsOpen)
        {
            LightEnable();
        }
    }

    public void CheckActivity()
    {
        Interactable = Data is not null && (IsOpen || Prefs.GetInt(TutorialKey) != 0 || ProjectInformation.GetLvlProgress(_sceneOpenAfter) != 0);
        if (GetComponent<SpriteRenderer>() is { } sprite)
        {
            sprite.Color = Interactable ? Color.White : Locked;
        }
    }

    public virtual void ShowButton(bool show, float time)
    {
        if (!show)
        {
            return;
        }

        AudioController.PlaySound("ikonka", StreamGroup.FX, 0.5f).Pitch(0.95f + (0.1f * Utils.Random.NextSingle()));
        Transform.TweenScale(Vector3.One, time).SetEase(Ease.OutBack).SetTarget(Transform);
    }

    public virtual void AnimateButton(bool isAnimated) => Anim?.SetActive(isAnimated);

    public virtual void OnClick()
    {
        if (Data is { } data)
        {
            OnClickEvent?.Invoke(data);
        }
    }

    /// <summary>The automatic click; a locked place is not started this way either.</summary>
    public void DelayedClickCall()
    {
        if (Interactable)
        {
            OnClick();
        }
    }

    public void LightEnable() => lightGameObj?.SetActive(true);

    public void OnMouseUpAsButton()
    {
        if (Interactable)
        {
            OnClick();
        }
    }
}
