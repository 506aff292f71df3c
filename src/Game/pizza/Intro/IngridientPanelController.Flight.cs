using System.Collections;
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.Tweens;
using FamilyDay.Engine.UI;
using FamilyDay.Game.Framework.Audio;

namespace FamilyDay.Game.Pizza.Intro;

// The shopping list flying to the mother's hand.
public partial class IngridientPanelController
{
    public const float FlyScale = 1.5f;
    public const float FlyHeight = 3f;

    /// <summary>A world copy of every shown icon, where the icon is on the screen, half as big again.</summary>
    public void SpawnElements()
    {
        _listFlyIngrs = new List<SceneObject>();
        var camera = Camera.Main;
        foreach (var slot in ActiveSlots())
        {
            var copy = new SceneObject("Fly_" + slot.Name);
            var renderer = copy.AddComponent<SpriteRenderer>();
            renderer.Sprite = slot.Sprite;
            renderer.SortingLayerName = "interface";
            renderer.SortingOrder = 100;
            var screen = slot.RectTransform.ScreenRect.Center;
            var world = camera is not null ? camera.ScreenToWorldPoint(new Vector3(screen, 0f)) : Vector3.Zero;
            copy.Transform.Position = world with { Z = 0f };
            copy.Transform.LocalScale *= FlyScale;
            _listFlyIngrs.Add(copy);
        }
    }

    public void LaunchIngridients(Vector3 target) => StartRoutine(FlyingIngridients(target));

    /// <summary>Each copy in turn flies over the target and down into it, shrinking, and is switched off on arrival.</summary>
    public IEnumerator FlyingIngridients(Vector3 target)
    {
        foreach (var copy in _listFlyIngrs)
        {
            if (!copy.IsAlive())
            {
                continue;
            }

            AudioController.PlaySound("Throw", StreamGroup.FX, 0.9f, false);
            var start = copy.Transform.Position;
            Vector3[] path = [start, target + new Vector3(0f, FlyHeight, 0f), target];
            copy.Transform.TweenPath(path, timeForEach, PathType.Linear, PathMode.Full3D, 10);
            copy.Transform.TweenScale(Vector3.One * 0.1f, timeForEach).SetEase(Ease.Linear).OnComplete(() =>
            {
                if (copy.IsAlive())
                {
                    copy.Transform.KillTweens(complete: true);
                    copy.SetActive(false);
                }
            });
            yield return new WaitForSeconds(IconGapSeconds);
        }
    }
}
