/*
 * Lets the child move toppings from the plate to the pizza in two ways, both ending in
 * IngredientSet, by which the plate's owner counts down what is left. A solid piece is dropped on
 * its own spot, and failed drops are counted to strengthen the hint on later drags. Cheese is
 * painted on during the drag: each drag step feeds brush positions, the brush reports back through
 * Draw and DrawComplete, and those drive the indicator and the layer count. Prepare has to run
 * before a drag, since it sets the target and, for cheese, the brush and sheet.
 */
using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Game.Pizza.Catalogue;
using FamilyDay.Game.Pizza.Painting;
using FamilyDay.Game.Pizza.Table;
using FamilyDay.Game.Pizza.Tools;
using FamilyDay.Game.Toolkit.Progress;

namespace FamilyDay.Game.Pizza.Toppings;

/// <summary>A thing on the plate the child puts onto the pizza.</summary>
public interface IPlateItem
{
    /// <summary>
    /// Raised when the item's work is finished. The arrangement controller takes one off its
    /// remaining count per raise, so a second raise for the same piece would end the kind too
    /// early.
    /// </summary>
    event Action? IngredientSet;

    void Prepare(IngredientManager ingredientManager, PizzaManager pizzaManager);

    IIndicatorController? GetIndicatorController();
}

/// <summary>One topping piece on the plate: dragged onto its dark spot on the pizza, it lies there.</summary>
public class PlateItemController : SimpleDragNDrop, IPlateItem
{
    public PlaySoundHelper? soundHelper;

    private int _triesToSet;

    public event Action? IngredientSet;

    public int TriesToSet => _triesToSet;

    public IngredientManager? Piece { get; private set; }

    /// <summary>
    /// The target is this piece's own object on the pizza, so each plate item is tied to one spot.
    /// A null piece throws; the pizza itself is not used here.
    /// </summary>
    public void Prepare(IngredientManager ingredientManager, PizzaManager pizzaManager)
    {
        ArgumentNullException.ThrowIfNull(ingredientManager);
        Piece = ingredientManager;
        SetMovableSprite(ingredientManager.GetOnPizzaSprite());
        TargetObject = ingredientManager.SceneObject;
        if (_movableSpriteRenderer.IsAlive())
        {
            _movableSpriteRenderer.Transform.LocalScale = ingredientManager.Transform.LocalScale;
        }
    }

    public IIndicatorController? GetIndicatorController() => null;

    protected override void OnEnable()
    {
        base.OnEnable();
        DragSuccessComplete.AddListener(OnSet);
    }

    /// <summary>
    /// Plate items are switched off and on again as kinds change. Without this removal the
    /// listeners would pile up and one drop would raise IngredientSet several times.
    /// </summary>
    protected override void OnDisable()
    {
        base.OnDisable();
        DragSuccessComplete.RemoveListener(OnSet);
    }

    protected override void CheckDragStart()
    {
        base.CheckDragStart();
        // The first drag gives no hint. After two failed drops, the third drag passes 2 to
        // ScaleEffect; the count is not reset between drags.
        if (_triesToSet > 0 && TargetObject is { } target)
        {
            ScaleEffect(target, _triesToSet);
        }
    }

    protected override void CheckDragEnd(bool successful)
    {
        base.CheckDragEnd(successful);
        if (!successful)
        {
            _triesToSet++;
        }
    }

    private void OnSet()
    {
        soundHelper?.PlaySound(false);
        IngredientSet?.Invoke();
    }
}

/// <summary>The cheese shaker: shown with the cheese it pours, it shakes while over the pizza.</summary>
public class GreaseController : Component
{
    public Color mozzarellaColor = new(1f, 0.99f, 0.94f, 1f);
    public Color parmesanColor = new(0.96f, 0.83f, 0.37f, 1f);
    public SpriteRenderer? mozzarellaSpriteRenderer;
    public SpriteRenderer? parmesanSpriteRenderer;

    public IngredientType.IngredientName IngredientName { get; private set; }

    public bool IsGreasing { get; private set; }

    /// <summary>Shows the shaker for one of the two cheeses; false (logged) for any other topping.</summary>
    public bool PrepareGrease(IngredientType.IngredientName ingredientName)
    {
        if (ingredientName is not (IngredientType.IngredientName.Mozzarella or IngredientType.IngredientName.Parmesan))
        {
            Log.Error($"The {ingredientName} is not allowed!");
            return false;
        }

        IngredientName = ingredientName;
        var parmesan = ingredientName == IngredientType.IngredientName.Parmesan;
        mozzarellaSpriteRenderer?.SceneObject.SetActive(!parmesan);
        parmesanSpriteRenderer?.SceneObject.SetActive(parmesan);
        return true;
    }

    public void PlayGreasing() => IsGreasing = true;

    public void StopGreasing() => IsGreasing = false;

    protected override void Update()
    {
        // The shaker wobbles while it pours, in place of a laughing animation; its crumbs are the cheese the brush lays
        // under its mouth.
        var wobble = IsGreasing ? MathF.Sin(Time.TimeSinceStart * 30f) * 12f : 0f;
        // The wobble is in degrees, swinging between -12 and 12, and is turned into radians here.
        // When not pouring it is 0, so the shaker is set upright on every update.
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, wobble * MathF.PI / 180f);
    }
}

/// <summary>The cheese on the plate: dragged over the pizza, the shaker paints the cheese on, layer after layer.</summary>
public class PlateItemToPourController : SimpleDragNDrop, IPlateItem, IIndicatorController
{
    public IngredientDrawController? brushController;
    public GreaseController? greaseController;

    /// <summary>The shaker's mouth: the cheese lands where it is.</summary>
    public Transform? drawPoint;

    public int layersToDraw = 1;

    private PizzaManager? _pizzaManager;
    private bool _isPrepared;
    private float _totalDrawProgress;
    private Vector3? _lastMouth;

    public event Action? IngredientSet;

    /// <summary>
    /// Handlers are dropped on purpose of the contract: progress goes out as absolute totals
    /// through SetIndicatorProgress, so no increments are raised.
    /// </summary>
    public event Action<float>? IncrementIndicatorProgress
    {
        add { }
        remove { }
    }

    public event Action<float>? SetIndicatorProgress;

    public event Action<bool>? SetIndicatorVisible;

    public event Action<float>? SetIndicatorMaxValue;

    public float TotalDrawProgress => _totalDrawProgress;

    /// <summary>Told each time the shaker comes onto the table.</summary>
    public event Action? Activated;

    public IIndicatorController? GetIndicatorController() => this;

    /// <summary>
    /// Runs once when the item is built and again each time the cheese is laid out, after the panel
    /// is connected, so the indicator events at the end reach it. The target and sprite are set
    /// only the first time.
    /// </summary>
    public void Prepare(IngredientManager ingredientManager, PizzaManager pizzaManager)
    {
        _pizzaManager = pizzaManager;
        if (ingredientManager is not IngredientManagerToPour piece || brushController is null)
        {
            return;
        }

        if (!_isPrepared)
        {
            _isPrepared = true;
            SetMovableSprite(piece.GetOnPizzaSprite());
            TargetObject = pizzaManager.SceneObject;
            greaseController?.PrepareGrease(piece.ingredientName);
        }

        // Skipped while the brush is ready, so a repeated call then keeps the layers still to draw
        // and the current sheet.
        if (!brushController.IsReady)
        {
            layersToDraw = piece.layersToDraw;
            brushController.SetBrush(piece.IngredientBrush as Brush);
            brushController.SetSheet(pizzaManager.PizzaDoughIngredientSprite);
            brushController.SetSheetActive(true);
        }

        // The maximum uses the piece's full layer count, not the field that counts down. With
        // PercentToSuccess 0.9 and two layers it is 1.8; one finished layer plus 0.4 of the next
        // shows 1.3.
        SetIndicatorMaxValue?.Invoke(brushController.PercentToSuccess * piece.layersToDraw);
        SetIndicatorProgress?.Invoke(_totalDrawProgress + brushController.TotalDrawPercent());
        SetIndicatorVisible?.Invoke(true);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        Activated?.Invoke();
        if (brushController is not null)
        {
            brushController.Draw += OnBrushDraw;
            brushController.DrawComplete += OnBrushComplete;
        }
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (brushController is not null)
        {
            brushController.Draw -= OnBrushDraw;
            brushController.DrawComplete -= OnBrushComplete;
        }
    }

    public override void OnDrag(Vector2 point)
    {
        base.OnDrag(point);
        if (!IsDragging)
        {
            return;
        }

        var mouth = (drawPoint ?? Transform).Position;
        if (brushController is { } brush)
        {
            // Points close together along the move, so a quick shake still leaves an even trail of cheese.
            var step = Math.Max(brush.brush?.Intensity ?? 0.05f, 0.02f);
            if (_lastMouth is { } last && Vector3.Distance(last, mouth) > step)
            {
                // A move of 0.22 with step 0.05 gives n = 4: points at 1/4, 1/2 and 3/4, then the
                // mouth itself below. The cap of 64 bounds the work per drag step, so very long
                // moves get wider gaps.
                var n = Math.Min((int)(Vector3.Distance(last, mouth) / step), 64);
                for (var i = 1; i < n; i++)
                {
                    brush.DrawPosition(Vector3.Lerp(last, mouth, i / (float)n));
                }
            }

            brush.DrawPosition(mouth);
        }

        _lastMouth = mouth;
        if (TargetObject is not { } pizza || greaseController is null)
        {
            return;
        }

        // Depth is ignored, and the distance runs from the shaker's own position, not its mouth.
        // Exactly on the limit the shaking stays as it was.
        var d = Vector2.Distance(new Vector2(Transform.Position.X, Transform.Position.Y), new Vector2(pizza.Transform.Position.X, pizza.Transform.Position.Y));
        if (!greaseController.IsGreasing && d < DistanceToSuccessDrop)
        {
            greaseController.PlayGreasing();
        }
        else if (d > DistanceToSuccessDrop)
        {
            greaseController.StopGreasing();
        }
    }

    public override void OnDragEnd()
    {
        base.OnDragEnd();
        // Forgetting the mouth keeps the next drag from drawing a trail across from where this one
        // ended.
        _lastMouth = null;
        greaseController?.StopGreasing();
    }

    private void OnBrushDraw(float percent) => SetIndicatorProgress?.Invoke(_totalDrawProgress + percent);

    private void OnBrushComplete()
    {
        layersToDraw--;
        // Adds the success threshold, not the amount really painted, so finished layers sum
        // exactly to the indicator's maximum.
        _totalDrawProgress += brushController!.PercentToSuccess;
        // With two layers, the first completion leaves 1 and lays a fresh sheet while the drag
        // goes on; the second leaves 0 and falls through to the finish.
        if (layersToDraw > 0 && _pizzaManager is not null)
        {
            brushController.SetSheet(_pizzaManager.PizzaDoughIngredientSprite);
            brushController.SetSheetActive(true);
            return;
        }

        SetIndicatorVisible?.Invoke(false);
        isActive = false;
        IsDragging = false;
        greaseController?.StopGreasing();
        // The drag is ended before IngredientSet is raised, because the listener then slides the
        // shaker off the table and a live drag would pull against that move.
        ForceDragEnd(true);
        IngredientSet?.Invoke();
    }
}
