using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.Tweens;
using FamilyDay.Game.Framework.Audio;
using FamilyDay.Game.Framework.Progress;
using FamilyDay.Game.Pizza.Catalogue;
using FamilyDay.Game.Pizza.Cooking;
using FamilyDay.Game.Toolkit.Controls;
using FamilyDay.Game.Toolkit.Helpers;

namespace FamilyDay.Game.Pizza.Tools;

/// <summary>
/// Cutting the dough into the pizza's shape by joining the dots: one dot blinks at a time, the child taps it, the
/// next one shows; after the last, the knife runs once round the whole outline and the shaped dough takes the place
/// of the rolled one.
/// </summary>
public class CookingCuttingController : Component, ITableTool
{
    public const float POSITION_OFFSET = 0.99f;
    public const float ShapeScale = 1.25f;
    public const float KnifeRunDuration = 6f;
    public const float BlinkDuration = 0.5f;
    public const string DotsSound = "dots";
    public const string CutSound = "cut_sound";

    /// <summary>The outline through every dot.</summary>
    public LineRenderer? lineRenderer;

    /// <summary>The point the dot positions are measured from (the middle of the dough).</summary>
    public Transform? dotsCenter;

    /// <summary>One cutting shape per dough form.</summary>
    public Pizza[] doughDatabase = Array.Empty<Pizza>();

    /// <summary>The catalogue; read from the resources when the scene sets none.</summary>
    public PizzasDatabase? pizzaDatabase;

    /// <summary>The picture of a dot; dots are made once and only put away.</summary>
    public Sprite? dotSprite;

    public SpriteRenderer? doughSpriteRenderer;

    public SpriteRenderer? selectedDoughSpriteRenderer;

    /// <summary>The knife is one picture: it cuts by running round the outline, without an animation of its own.</summary>
    public Transform? knife;
    public Transform? knifeDefaultPosition;
    public Transform? knifeOutPosition;

    public Vector3 scaleDot3 = new(1.7f, 1.7f, 1.7f);

    public int doughId = -1;
    public int currentDotId = -1;

    // The dots are this table's own: made when first needed from the dot picture and hidden again rather than kept
    // in a pool of the scene, which has nothing else to pool.
    private readonly List<SpriteRenderer> _dotPool = new();
    private readonly List<SpriteRenderer> _dotsObjects = new();
    private readonly List<Vector3> _dots = new();
    private Vector3[] _outline = Array.Empty<Vector3>();
    private Tween _currentSequence;
    private SpriteRenderer? _currentSpriteRenderer;
    private bool _isEnded;
    private PizzasDatabase.Pizza? _pizza;

    public event Action? OnCuttingComplete;

    public event Action? OnDotEnabled;

    /// <summary>Taps are taken only while set.</summary>
    public bool IsActive { get; set; }

    public bool IsEnded => _isEnded;

    public SpriteRenderer? DoughSpriteRenderer => doughSpriteRenderer;

    /// <summary>The cutting shapes, one per dough form.</summary>
    public IReadOnlyList<Pizza> DoughDatabase => doughDatabase;

    public IReadOnlyList<Vector3> Dots => _dots;

    public IReadOnlyList<Vector3> Outline => _outline;

    /// <summary>The dot now blinking, or none.</summary>
    public SpriteRenderer? CurrentDot => _currentSpriteRenderer;

    /// <summary>Where the knife has turned on each waypoint of its run: true when it faced right.</summary>
    public List<bool> KnifeFlips { get; } = new();

    /// <summary>Looks up the chosen pizza; false when there is no catalogue or it has neither that pizza nor the first.</summary>
    public bool Initiate()
    {
        pizzaDatabase ??= PizzaCatalogue.Load();
        // A stored id the catalogue does not know (a damaged store) cuts the first pizza's shape, logged, as the
        // pizza on the table and its sauce then are the first pizza's too; refusing would leave the kitchen stuck.
        _pizza = pizzaDatabase?.FindPizzaOrFirst(PlayerPrefsHelper.GetPizzaIDToCook());
        return _pizza is not null;
    }

    /// <summary>The rolled dough shows and the first dot of the pizza's shape blinks.</summary>
    public void StartCutting()
    {
        if (doughSpriteRenderer.IsAlive())
        {
            doughSpriteRenderer.KillTweens();
            doughSpriteRenderer.TweenFade(1f, 1f);
        }

        InitPizza();
    }

    /// <summary>The blinking dot's point, or the zero point before the shape is laid out.</summary>
    public Vector2 GetActiveDotPosition() =>
        currentDotId >= 0 && currentDotId < _dots.Count ? new Vector2(_dots[currentDotId].X, _dots[currentDotId].Y) : Vector2.Zero;

    public void HideDough()
    {
        if (doughSpriteRenderer.IsAlive())
        {
            doughSpriteRenderer.SceneObject.SetActive(false);
        }

        if (selectedDoughSpriteRenderer.IsAlive())
        {
            selectedDoughSpriteRenderer.SceneObject.SetActive(false);
        }
    }

    public void MoveKnifeOut()
    {
        if (!knife.IsAlive() || !knifeOutPosition.IsAlive())
        {
            return;
        }

        var k = knife;
        k.KillTweens();
        k.TweenMove(knifeOutPosition.Position, 0.5f).OnComplete(() => k.SceneObject.SetActive(false));
    }

    void ITableTool.MoveOut() => MoveKnifeOut();

    void ITableTool.HideWork() => HideDough();

    public void ResetDots()
    {
        foreach (var dot in _dotsObjects)
        {
            dot.SceneObject.SetActive(false);
        }

        _dotsObjects.Clear();
        currentDotId = -1;
        EnableDot(0);
    }

    protected override void OnDisable() => _currentSequence.Kill();

    protected override void Update()
    {
        if (!IsActive || _isEnded || currentDotId < 0 || currentDotId >= _dots.Count || !Input.GetMouseButtonDown(0))
        {
            return;
        }

        var cam = FamilyDay.Engine.Camera.Main;
        if (cam is null)
        {
            return;
        }

        var p = cam.ScreenToWorldPoint(Input.MousePosition);
        var dot = _dots[currentDotId];
        if (MathF.Abs(p.X - dot.X) >= POSITION_OFFSET || MathF.Abs(p.Y - dot.Y) >= POSITION_OFFSET)
        {
            return;
        }

        PlayerActivity.OnPlayerActive();
        if (currentDotId + 1 < _dots.Count)
        {
            EnableDot(currentDotId + 1);
        }
        else
        {
            Win();
        }
    }

    private void InitPizza()
    {
        if (_pizza is null)
        {
            return;
        }

        doughId = Array.FindIndex(doughDatabase, s => s is not null && s.doughID == _pizza.doughID);
        if (doughId < 0)
        {
            Log.Error($"CookingCuttingController on '{Transform.GetPath()}' has no cutting shape for the dough form {_pizza.doughID}.");
            return;
        }

        // The shape is enlarged about its own middle, so the dough may lie anywhere on the table.
        var centre = dotsCenter.IsAlive() ? dotsCenter.Position : Vector3.Zero;
        var shape = doughDatabase[doughId];
        var points = shape.dots.Select(d => centre + (d.position * ShapeScale)).ToArray();

        if (pizzaDatabase is { } db && _pizza.doughID >= 0 && _pizza.doughID < db.doughForms.Length && selectedDoughSpriteRenderer.IsAlive())
        {
            var form = db.doughForms[_pizza.doughID];
            selectedDoughSpriteRenderer.Sprite = Resources.Load<Sprite>(form.doughSprite) ?? selectedDoughSpriteRenderer.Sprite;
        }

        _dots.Clear();
        for (var i = 0; i < shape.dots.Count; i++)
        {
            if (shape.dots[i].isActive)
            {
                _dots.Add(points[i]);
            }
        }

        _outline = points.Length > 0 ? points.Append(points[0]).ToArray() : points;
        if (lineRenderer.IsAlive())
        {
            lineRenderer.PositionCount = _outline.Length;
            lineRenderer.SetPositions(_outline);
        }

        currentDotId = 0;
        EnableDot(0);
    }

    private void EnableDot(int n)
    {
        if (n < 0 || n >= _dots.Count || TakeDot() is not { } dot)
        {
            return;
        }

        AudioController.PlaySound(DotsSound, StreamGroup.FX, 1f, false);
        _currentSequence.Kill();
        if (_currentSpriteRenderer.IsAlive())
        {
            _currentSpriteRenderer.Color = Color.White;
            _currentSpriteRenderer.Transform.LocalScale = Vector3.One;
        }

        dot.SceneObject.Name = "Dot" + n;
        dot.Transform.Position = new Vector3(_dots[n].X, _dots[n].Y, -0.0003f);
        dot.Transform.LocalScale = scaleDot3;
        dot.SceneObject.SetActive(true);
        dot.Color = Color.White with { A = 0f };
        _currentSequence = dot.TweenFade(1f, BlinkDuration).SetLoops(-1, LoopType.Yoyo);
        _currentSpriteRenderer = dot;
        _dotsObjects.Add(dot);
        currentDotId = n;
        OnDotEnabled?.Invoke();
    }

    private SpriteRenderer? TakeDot()
    {
        foreach (var d in _dotPool)
        {
            if (d.IsAlive() && !d.SceneObject.ActiveSelf)
            {
                return d;
            }
        }

        if (dotSprite is null)
        {
            Log.Error($"CookingCuttingController on '{Transform.GetPath()}' has no dot picture; the cutting stops here.");
            return null;
        }

        var o = new SceneObject("PizzaDot");
        o.Transform.SetParent(Transform, false);
        var r = o.AddComponent<SpriteRenderer>();
        r.Sprite = dotSprite;
        r.SortingOrder = 12;
        _dotPool.Add(r);
        return r;
    }

    private void Win()
    {
        _isEnded = true;
        if (!knife.IsAlive() || _dots.Count == 0)
        {
            FinishCut();
            return;
        }

        knife.KillTweens();
        knife.TweenMove(_dots[0], 0.5f).OnComplete(RunKnife);
    }

    private void RunKnife()
    {
        _currentSequence.Kill();
        if (_currentSpriteRenderer.IsAlive())
        {
            _currentSpriteRenderer.Color = Color.White;
        }

        foreach (var dot in _dotsObjects)
        {
            dot.KillTweens();
            dot.TweenFade(0f, 0.5f);
        }

        var cut = AudioController.PlaySound(CutSound, StreamGroup.FX, 1f, true);
        var k = knife!;
        var path = _outline.Length > 1 ? _outline[..^1] : _outline;
        k.TweenPath(path, KnifeRunDuration, PathType.Linear, PathMode.Sidescroller2D, 10)
            .SetEase(Ease.Linear)
            .OnWaypointChange(i =>
            {
                if (i + 1 < path.Length)
                {
                    var right = path[i + 1].X > path[i].X;
                    k.FlipX(right);
                    KnifeFlips.Add(right);
                    PlayerActivity.OnPlayerActive();
                }
            })
            .OnComplete(() =>
            {
                cut.Stop();
                FinishCut();
            });
    }

    private void FinishCut()
    {
        if (lineRenderer.IsAlive())
        {
            lineRenderer.StartColor = new Color(0f, 0f, 0f, 0.2f);
            lineRenderer.EndColor = new Color(0f, 0f, 0f, 0.2f);
            var line = lineRenderer;
            Tweener.Manager.To(() => line.StartColor.A, a => line.StartColor = line.EndColor = new Color(0f, 0f, 0f, a), 0f, 0.5f).SetTarget(line);
        }

        if (doughSpriteRenderer.IsAlive())
        {
            var dough = doughSpriteRenderer;
            dough.KillTweens();
            dough.TweenFade(0f, 0.5f);
            Tweener.DelayedCall(this, 1f, () =>
            {
                if (dough.IsAlive())
                {
                    dough.Enabled = false;
                }
            });
        }

        if (selectedDoughSpriteRenderer.IsAlive())
        {
            selectedDoughSpriteRenderer.SceneObject.SetActive(true);
            selectedDoughSpriteRenderer.KillTweens();
            selectedDoughSpriteRenderer.TweenFade(1f, 0.5f);
        }

        if (knife.IsAlive() && knifeDefaultPosition.IsAlive())
        {
            knife.TweenMove(knifeDefaultPosition.Position, 0.5f);
        }

        OnCuttingComplete?.Invoke();
    }

    /// <summary>One cutting shape: the dough form it cuts and its dots in outline order.</summary>
    public sealed class Pizza
    {
        public int doughID;
        public List<Dot> dots = new() { new Dot(true, Vector3.Zero), new Dot(true, new Vector3(1f, 1f, 0f)), new Dot(true, new Vector3(-1f, 1f, 0f)) };

        /// <summary>A point of the outline, relative to the dots' centre; only an active dot must be tapped.</summary>
        public sealed class Dot
        {
            public bool isActive;
            public Vector3 position;

            public Dot()
            {
            }

            public Dot(bool isActive, Vector3 position)
            {
                this.isActive = isActive;
                this.position = position;
            }
        }
    }
}
