using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.Skeletons;
using FamilyDay.Game.Framework.Logging;
using FamilyDay.Game.Framework.Utility;
using FamilyDay.Game.Market.Trip;

namespace FamilyDay.Game.Market.Shoppers;

/// <summary>
/// Another shopper in the aisle, placed at a task shelf: dressed in a random skin, it cycles its animations and,
/// when allowed, walks once it comes into view; it leaves for good when it goes out of view, and stands still while
/// the world is frozen.
/// </summary>
public class RandomCustomerBlocker : Component, IVisibilityCallbacks
{
    public SkeletonAnimation? _skeleton;

    /// <summary>Skin names; one is chosen per shopper.</summary>
    public List<string> _listCharacters = new();

    /// <summary>Animation names played one after another.</summary>
    public List<string> _listAnimations = new();

    /// <summary>World units a second.</summary>
    public float _speedKoef = 10f;

    public bool _isCanMove;
    public bool _isMoveLeft = true;
    public bool _isMove;

    /// <summary>A shopper walks only when this is 0.</summary>
    public int indexRandomAnimation;

    public int _direction = -1;
    public int _currentAnimationIndex;

    private PlaygroundController? _trip;
    private bool _gone;

    // The figure loads when the shopper is first active; the cycle starts then.
    private bool _cyclePending;

    // Made once: a method group handed to an event makes a new delegate each time.
    private Action? _freeze;
    private Action? _unfreeze;
    private Action<TrackEntry>? _passComplete;

    /// <summary>The shopper waits inactive until it is spawned.</summary>
    protected override void Awake()
    {
        _skeleton ??= GetComponent<SkeletonAnimation>();
        SceneObject.SetActive(false);
    }

    protected override void OnEnable()
    {
        _trip = PlaygroundController.Instance;
        if (_trip is not null)
        {
            _trip.OnFreezeWorld += _freeze ??= Freeze;
            _trip.OnUnfreezeWorld += _unfreeze ??= Unfreeze;
        }

        if (_cyclePending)
        {
            PlayCurrentAnimation();
        }
    }

    protected override void OnDisable()
    {
        if (_trip is not null)
        {
            _trip.OnFreezeWorld -= _freeze;
            _trip.OnUnfreezeWorld -= _unfreeze;
            _trip = null;
        }
    }

    /// <summary>Dresses the shopper, starts its animations and puts it near <paramref name="position"/>, <paramref name="offsetY"/> higher.</summary>
    public void SpawnCharacter(Vector3 position, float offsetY)
    {
        _direction = _isMoveLeft ? -1 : 1;
        if (_skeleton is not null && _listCharacters.Count > 0)
        {
            var skin = _listCharacters[Utils.Random.Next(_listCharacters.Count)];
            if (_skeleton.SkeletonData is { } data && data.FindSkin(skin) is null)
            {
                Log.Error($"Shopper '{Transform.GetPath()}': the skeleton '{data.Name}' has no skin \"{skin}\".");
            }
            else
            {
                _skeleton.InitialSkinName = skin;
                _skeleton.Skeleton?.SetSlotsToSetupPose();
            }
        }

        _listAnimations = Utils.Shuffle(_listAnimations, true);
        _currentAnimationIndex = 0;
        PlayCurrentAnimation();

        var p = Transform.Position;
        Transform.Position = new Vector3(position.X, p.Y + offsetY, p.Z);
        var local = Transform.LocalPosition;
        Transform.LocalPosition = local with { X = local.X + Utils.Random.Next(3, 15) };
        SceneObject.SetActive(true);
    }

    public void SetIsMoveLeft(bool isMoveLeft) => _isMoveLeft = isMoveLeft;

    public void StartMove() => _isCanMove = true;

    public void SetSpeed(float speed) => _speedKoef = speed;

    protected override void Update()
    {
        if (!_isMove)
        {
            return;
        }

        var step = Math.Clamp(Time.DeltaTime * _speedKoef, 0f, 1f);
        Transform.Position += new Vector3(_direction * step, 0f, 0f);
    }

    public void OnBecameVisible()
    {
        if (!_gone)
        {
            _isMove = MayWalk;
        }
    }

    public void OnBecameInvisible()
    {
        _isMove = false;
        _gone = true;
        SceneObject.SetActive(false);
    }

    private bool MayWalk => indexRandomAnimation == 0 && _isCanMove;

    private void Freeze()
    {
        _isMove = false;
        if (_skeleton is not null)
        {
            _skeleton.TimeScale = 0f;
        }
    }

    private void Unfreeze()
    {
        _isMove = MayWalk && !_gone;
        if (_skeleton is not null)
        {
            _skeleton.TimeScale = 1f;
        }
    }

    private void PlayCurrentAnimation()
    {
        if (_skeleton is null || _listAnimations.Count == 0)
        {
            return;
        }

        var name = _listAnimations[_currentAnimationIndex];
        var loop = _listAnimations.Count == 1;
        _cyclePending = _skeleton.AnimationState is null;
        if (_skeleton.AnimationState is not { } state)
        {
            return;
        }

        var entry = state.SetAnimation(0, name, loop);
        if (entry is null)
        {
            Log.Error($"Shopper '{Transform.GetPath()}' has no animation \"{name}\".");
            return;
        }

        if (!loop)
        {
            entry.Complete += _passComplete ??= OnPassComplete;
        }
    }

    private void OnPassComplete(TrackEntry entry)
    {
        entry.Complete -= _passComplete;
        if (_listAnimations.Count <= 1 || !this)
        {
            return;
        }

        _currentAnimationIndex = (_currentAnimationIndex + 1) % _listAnimations.Count;
        PlayCurrentAnimation();
    }
}
