using System.Collections;
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.Skeletons;
using FamilyDay.Engine.Tweens;
using FamilyDay.Game.Framework.Audio;
using FamilyDay.Game.Framework.Progress;
using FamilyDay.Game.Framework.SceneManagement;
using FamilyDay.Game.Toolkit.Road;

namespace FamilyDay.Game.Pizza.Home;

/// <summary>
/// Home from the pizza market: the boys run into the kitchen, the mother walks in with the shopping bag, and the
/// goods bought at the market fly one by one out of the bag, over the table and onto their places on it; then the
/// cooking begins.
/// </summary>
public class PizzaOutCutScene : Component
{
    public const string FewPointsError = "PizzaOutCutScene | _listPointsOnTable.Count < 5";
    public const int MinPoints = 5;
    public const int GoodsSortingOrder = 101;

    public SkeletonAnimation? _zarad;
    public SkeletonAnimation? _mom;
    public SkeletonAnimation? _bumbo;

    public Transform? _positionVazoroIn;
    public Transform? _positionBumboIn;
    public Transform? _positionMomIn;
    public float _timeVazoroIn = 1f;
    public float _timeBumboIn = 1.2f;
    public float _timeMomIn = 2f;

    /// <summary>The shopping bag, where every good starts.</summary>
    public Transform? _bag;

    /// <summary>The point above the table every good passes.</summary>
    public Transform? _pointOverTable;

    /// <summary>The places on the table, one per good, in order.</summary>
    public List<Transform?> _listPointsOnTable = new();

    public float _timeFlyFromBag = 0.6f;

    /// <summary>How large a good is drawn on the table.</summary>
    public float _goodsScale = 1f;
    public Scenes _nextScene = Scenes.PizzaCooking;

    /// <summary>One hidden picture per bought good, in the list's order (made at creation).</summary>
    public List<SpriteRenderer> _listObjectsInBag = new();

    /// <summary>How many goods have started their flight.</summary>
    public int Flights { get; private set; }

    protected override void Awake()
    {
        _listObjectsInBag = new List<SpriteRenderer>();
        var goods = PurchasedProductsSaver.GetItems();
        if (goods.Count == 0)
        {
            Log.Info("PizzaOutCutScene: no goods were bought; the family comes home with an empty bag.");
        }

        var start = _bag.IsAlive() ? _bag.Position : Vector3.Zero;
        for (var i = 0; i < goods.Count; i++)
        {
            var sprite = goods[i].itemSprite;
            if (sprite is null)
            {
                Log.Error($"PizzaOutCutScene: bought good {i} has no picture; it stays in the bag.");
            }

            var obj = new SceneObject(sprite?.Name ?? "Good" + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            obj.Transform.SetParent(Transform, worldPositionStays: false);
            obj.Transform.Position = start;
            obj.Transform.Rotation = Quaternion.Identity;
            obj.Transform.LocalScale = new Vector3(_goodsScale, _goodsScale, 1f);
            var renderer = obj.AddComponent<SpriteRenderer>();
            renderer.Sprite = sprite;
            obj.SetActive(false);
            _listObjectsInBag.Add(renderer);
        }

        if (_listPointsOnTable.Count < MinPoints)
        {
            Log.Error(FewPointsError);
        }

        if (!_bag.IsAlive() || !_pointOverTable.IsAlive())
        {
            Log.Error("PizzaOutCutScene: the bag or the point over the table is missing; the goods stay in the bag.");
        }

        var missing = _listObjectsInBag.Count - _listPointsOnTable.Count;
        if (missing > 0)
        {
            Log.Warning($"PizzaOutCutScene: {missing} bought goods have no place on the table; they stay in the bag.");
        }
    }

    protected override void Start() => StartRoutine(MainRoutine());

    public IEnumerator MainRoutine()
    {
        yield return new WaitForSeconds(1f);

        CharacterMove(_zarad, _positionVazoroIn, _timeVazoroIn, "run", "idel", false, () => KitchenFamily.TurnAround(_zarad));
        yield return new WaitForSeconds(0.7f);

        CharacterMove(_bumbo, _positionBumboIn, _timeBumboIn, "run2", "idel", false, () => KitchenFamily.TurnAround(_bumbo));
        yield return new WaitForSeconds(1f);

        KitchenFamily.Play(_mom, "Walk_with_packet", true);
        if (_mom.IsAlive() && _positionMomIn.IsAlive())
        {
            var mom = _mom;
            _mom.Transform.TweenMove(_positionMomIn.Position, _timeMomIn).SetEase(Ease.Linear)
                .OnComplete(() => KitchenFamily.Play(mom, "Walk_stop", false));
        }

        yield return new WaitForSeconds(_timeMomIn);
        yield return new WaitForSeconds(2.1f);

        if (_listObjectsInBag.Count == 0)
        {
            RoadSwitch.TrySwitch(_nextScene);
            yield break;
        }

        for (var i = 0; i < _listObjectsInBag.Count && i < _listPointsOnTable.Count; i++)
        {
            var good = _listObjectsInBag[i];
            var point = _listPointsOnTable[i];
            if (!good.IsAlive() || good.Sprite is null || !point.IsAlive() || !_bag.IsAlive() || !_pointOverTable.IsAlive())
            {
                continue;
            }

            good.SortingOrder = GoodsSortingOrder;
            good.Transform.Position = _bag.Position;
            good.SceneObject.SetActive(true);
            Flights++;
            AudioController.PlaySound("Throw", StreamGroup.FX, 1f);
            ReadOnlySpan<Vector3> path = [_bag.Position, _pointOverTable.Position, point.Position];
            yield return good.Transform.TweenPath(path, _timeFlyFromBag, PathType.Linear, PathMode.Full3D, 10)
                .SetEase(Ease.Linear).SetTarget(good.Transform).WaitForEnd();
        }

        RoadSwitch.TrySwitch(_nextScene);
    }

    /// <summary>
    /// The character runs (or walks) to the target in the time; on arrival plays <paramref name="animNameAfter"/>
    /// (then idles, unless that clip loops) and calls <paramref name="action"/>.
    /// </summary>
    public void CharacterMove(SkeletonAnimation? skeleton, Transform? target, float time, string animName, string animNameAfter, bool isLoop, Action? action)
    {
        if (!skeleton.IsAlive() || !target.IsAlive())
        {
            Log.Error($"PizzaOutCutScene on '{Transform.GetPath()}' misses a character or its place; the move is skipped.");
            return;
        }

        KitchenFamily.Play(skeleton, animName, true);
        skeleton.Transform.TweenMove(target.Position, time).SetEase(Ease.Linear).OnComplete(() =>
        {
            KitchenFamily.Play(skeleton, animNameAfter, isLoop);
            if (!isLoop)
            {
                KitchenFamily.Queue(skeleton, "idel", true, 0f);
            }

            action?.Invoke();
        });
    }
}
