using System.Collections;
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.Tweens;
using FamilyDay.Game.Framework.Audio;
using FamilyDay.Game.Framework.Utility;
using FamilyDay.Game.Park.Navigation;

namespace FamilyDay.Game.Park.Map;

/// <summary>
/// A group of icons on the park map that pops open: at once, or after the family has walked to its end point (as
/// soon as the first member gets there). While it opens the family's wishes pause; closing hides it again.
/// </summary>
public class IconsActivator : Component
{
    public Vector3 _scale = Vector3.One;
    public float _scaleTime = 0.3f;
    public bool _isChildrenScale;
    public List<Transform?> _listIconDatas = new();
    public bool _isNeedToCome;
    public Transform? _endPoint;

    /// <summary>
    /// How far apart the family stands at the end point: each member a step further along than the one before, so the
    /// family waits side by side by the icons, none hidden behind another.
    /// </summary>
    public float _memberSpacing = FamilyLine.Spacing;

    /// <summary>The park map whose family walks; found in the scene when none is named.</summary>
    public MapParkController? map;

    public List<Vector3> _listChildrenScales = new();

    private RoutineHandle _rout;
    private bool _shown;

    public static event Action? OnIconOpen;

    public static event Action? OnIconClose;

    public void ActivateIcons() => StartShowIcons();

    public void StartShowIcons()
    {
        _rout.Stop();
        _shown = false;
        _rout = StartRoutine(MoveAttraction());
    }

    public void ShowIcons()
    {
        if (_shown)
        {
            return;
        }

        _shown = true;
        Log.Info("<color=red> Показываем иконки </color>");
        for (var i = 0; i < _listIconDatas.Count; i++)
        {
            if (_listIconDatas[i] is not { } icon)
            {
                continue;
            }

            var target = _isChildrenScale && i < _listChildrenScales.Count ? _listChildrenScales[i] : _scale;
            icon.TweenScale(target, _scaleTime).SetEase(Ease.OutExpo).SetTarget(icon);
            AudioController.PlaySound(MapParkController.IconSound, StreamGroup.FX, 0.5f);
        }
    }

    public void StopShowIcons()
    {
        _rout.Stop();
        HideAll();
        SceneObject.SetActive(false);
        EachHandler.Raise(OnIconClose, "IconsActivator.OnIconClose");
    }

    protected override void Awake()
    {
        _listChildrenScales = _listIconDatas.Select(t => t?.LocalScale ?? Vector3.One).ToList();
        HideAll();
    }

    protected override void OnEnable() => StartShowIcons();

    private void HideAll()
    {
        foreach (var icon in _listIconDatas)
        {
            if (icon is not null)
            {
                Tweener.Kill(icon);
                icon.LocalScale = Vector3.Zero;
            }
        }
    }

    private IEnumerator MoveAttraction()
    {
        if (_endPoint is null)
        {
            ShowIcons();
            yield break;
        }

        if (!_isNeedToCome)
        {
            yield break;
        }

        EachHandler.Raise(OnIconOpen, "IconsActivator.OnIconOpen");
        Log.Info("<color=red> Идем открывать кнопки аттракциона </color>");
        var family = (map ??= SceneObject.FindFirst<MapParkController>())?.players.InWalkOrder().ToList() ?? new();
        foreach (var c in family)
        {
            c.Walks.StopMoving();
        }

        yield return new WaitForSeconds(0.7f);
        var pauses = new[] { 0.1f, 0.5f, 0.1f };
        for (var i = 0; i < family.Count; i++)
        {
            var place = FamilyLine.Place(_endPoint.Position, i, _memberSpacing);
            family[i].Walks.MoveToBySpeedByNavmesh(place, MapRideButton.WalkSpeed, ShowIcons);
            yield return null;
            if (i < pauses.Length && i < family.Count - 1)
            {
                yield return new WaitForSeconds(pauses[i]);
            }
        }
    }

    [StaticReset]
    internal static void ResetEvents()
    {
        OnIconOpen = null;
        OnIconClose = null;
    }
}
