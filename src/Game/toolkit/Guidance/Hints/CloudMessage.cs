using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.Tweens;
using FamilyDay.Engine.UI;

namespace FamilyDay.Game.Toolkit.Guidance.Hints;

/// <summary>A thought bubble: its clouds grow one after another, then the icon; closing shrinks them the other way round.</summary>
#pragma warning disable CS0649 // fields set from scene data
public class CloudMessage : Component
{
    [SerializeField]
    private SortingGroup? _sortingGroup;

    [SerializeField]
    private Canvas? _canvasIcon;

    [SerializeField]
    private Transform?[] _clouds = Array.Empty<Transform?>();

    [SerializeField]
    private Image? _icon;

    private readonly List<Vector3> _defaulCloudScale = new();

    protected override void Awake()
    {
        _ = _sortingGroup;
        _ = _canvasIcon;
        foreach (var cloud in _clouds)
        {
            _defaulCloudScale.Add(cloud ? cloud!.LocalScale : Vector3.One);
        }
    }

    protected override void Start() => Hide(0f);

    /// <summary>Opens the bubble with <paramref name="icon"/> over <paramref name="time"/> seconds, one equal share per cloud and one for the icon.</summary>
    public Sequence Show(Sprite? icon, float time)
    {
        var step = time / (_clouds.Length + 1);
        if (_icon)
        {
            _icon!.Sprite = icon;
        }

        var sequence = Tweener.Sequence().SetTarget(this);
        for (var i = 0; i < _clouds.Length; i++)
        {
            if (_clouds[i] is { } cloud && cloud)
            {
                sequence.Append(cloud.TweenScale(_defaulCloudScale[i], step));
            }
        }

        if (_icon)
        {
            sequence.Append(_icon!.Transform.TweenScale(1f, step));
        }

        return sequence;
    }

    /// <summary>Closes the bubble over <paramref name="time"/> seconds: the icon first, then the clouds from the last.</summary>
    public Sequence Hide(float time)
    {
        var step = time / (_clouds.Length + 1);
        var sequence = Tweener.Sequence().SetTarget(this);
        if (_icon)
        {
            sequence.Append(_icon!.Transform.TweenScale(0f, step));
        }

        for (var i = _clouds.Length - 1; i >= 0; i--)
        {
            if (_clouds[i] is { } cloud && cloud)
            {
                sequence.Append(cloud.TweenScale(0f, step));
            }
        }

        return sequence;
    }
}
#pragma warning restore CS0649
