using System.Collections;
using FamilyDay.Engine;
using FamilyDay.Engine.Tweens;
using FamilyDay.Engine.UI;
using FamilyDay.Game.Framework.Audio;
using FamilyDay.Game.Framework.Logging;
using FamilyDay.Game.Framework.Routines;
using FamilyDay.Game.Framework.SceneManagement;
using FamilyDay.Game.Market.Shelves;
using FamilyDay.Game.Market.Tasks;
using FamilyDay.Game.Market.Trip;
using FamilyDay.Game.Toolkit.UI;

namespace FamilyDay.Game.Market.TaskBar;

/// <summary>
/// One entry of the task list; when the list flies up it sends the task good of its own index to its picture slot
/// in the task bar, where the good turns into the bar's picture with a coin sound.
/// </summary>
public class UITaskItem : Component
{
    /// <summary>The engine's layer of interface objects.</summary>
    private const int UILayer = 5;

    private const float FlightSeconds = 1f;
    private const float FlightScale = 1.3f;
    private const float CoinDelay = 0.05f;

    /// <summary>The task index 0 to 4 this entry answers for.</summary>
    public int _index;

    /// <summary>The entry's picture slot.</summary>
    public Transform? _targetPos;

    /// <summary>The sizing data of the picture under <see cref="_targetPos"/>.</summary>
    public TaskImageCustom? _taskImageCustom;

    /// <summary>The picture under <see cref="_targetPos"/>.</summary>
    public Image? _imageComponent;

    /// <summary>The flying good's renderer.</summary>
    public SpriteRenderer? _itemSpriteRenderer;

    protected override void Start() => FindPicture();

    protected override void OnEnable() => PlaygroundController.OnMoveItemsToPanel += MoveItemToPanel;

    protected override void OnDisable() => PlaygroundController.OnMoveItemsToPanel -= MoveItemToPanel;

    private void FindPicture()
    {
        if (_targetPos is null)
        {
            return;
        }

        _taskImageCustom ??= _targetPos.SceneObject.GetComponentInChildren<TaskImageCustom>(true);
        _imageComponent ??= _targetPos.SceneObject.GetComponentInChildren<Image>(true);
    }

    private void MoveItemToPanel(int index)
    {
        if (index != _index)
        {
            return;
        }

        var item = SceneObject.GetComponentInChildren<Goods>();
        if (item is null || _targetPos is null)
        {
            Log.Error(item is null
                ? $"Task list entry '{Transform.GetPath()}' has no good to send to the task bar."
                : $"Task list entry '{Transform.GetPath()}' has no picture slot in the task bar.");
            return;
        }

        FindPicture();
        item.SceneObject.Layer = UILayer;
        item.Transform.SetParent(null, true);
        _itemSpriteRenderer = item.spriteRenderer ?? item.GetComponent<SpriteRenderer>();
        if (_itemSpriteRenderer is not null)
        {
            _itemSpriteRenderer.SortingOrder = 11;
        }

        var target = _targetPos;
        var camera = PlaygroundController.Instance?.mainCamera ?? Camera.Main;
        item.Transform.TweenMove(TaskBarPlacement.WorldOf(target, camera), FlightSeconds).OnComplete(() => Landed(item, target));
        item.Transform.TweenScale(FlightScale, FlightSeconds).OnComplete(() => BecomePicture(item));
    }

    private static void Landed(Goods item, Transform target)
    {
        if (item && target)
        {
            // Under the slot it stands where it arrived: at the slot itself.
            item.Transform.SetParent(target, false);
            item.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        }
    }

    private void BecomePicture(Goods item)
    {
        if (!item)
        {
            return;
        }

        var sprite = _itemSpriteRenderer?.Sprite;
        if (_imageComponent is not null)
        {
            _imageComponent.Color = Color.White;
        }

        if (_taskImageCustom is not null)
        {
            _taskImageCustom.sprite = sprite;
            _taskImageCustom.GetComponent<FitImageNativeSize>()?.Fit();
        }

        if (_imageComponent is not null)
        {
            _imageComponent.Sprite = sprite;
        }

        item.SceneObject.SetActive(false);
        if (IsActiveAndEnabled)
        {
            StartRoutine(PlayCoin());
        }
        else
        {
            DelayedCallHandler.Invoke(this, static () => AudioController.PlaySound("moneta", StreamGroup.FX), CoinDelay);
        }
    }

    private static IEnumerator PlayCoin()
    {
        yield return new WaitForSeconds(CoinDelay);
        AudioController.PlaySound("moneta", StreamGroup.FX);
    }
}
