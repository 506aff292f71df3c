using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Engine.Tweens;
using FamilyDay.Game.Pizza.Catalogue;
using FamilyDay.Game.Pizza.Cooking;
using FamilyDay.Game.Pizza.Painting;
using FamilyDay.Game.Toolkit.Progress;

namespace FamilyDay.Game.Pizza.Tools;

/// <summary>
/// The gravy boat: the child drags it over the dough, it tips while poured, and its spout reveals the sauce. When
/// the sauce is done it goes back to its place and the progress bar leaves.
/// </summary>
public class GravyBoatController : SimpleDragNDrop, ITableTool
{
    public const float GravyBoatWorkZ = -22f;
    public const float GravyBoatRestZ = 0.1f;
    public const float GravyBoatRotateSpeed = 1.2f;
    public const float GravyBoatMoveDuration = 0.5f;
    public const float ReturnDuration = 0.6f;

    public GravyBoatDrawController? drawController;

    public Transform? outPosition;

    /// <summary>The spout: the sauce is painted where it is.</summary>
    public Transform? drawPoint;

    public SimpleIndicatorPanel? indicatorPanel;

    public Collider2D? collider2D;

    private Vector3? _lastDab;

    public GravyBoatDrawController? DrawController => drawController;

    /// <summary>
    /// The sauce clips now playing: the one played once, then the looping one. The boat has no drawn stream of sauce
    /// to play them on; the child sees the pour by the boat tipping and the sauce appearing under its spout.
    /// </summary>
    public (string Once, string Loop) SauceClips { get; private set; } = ("0", "0");

    protected override void OnEnable()
    {
        base.OnEnable();
        if (drawController is not null)
        {
            drawController.DrawComplete += OnDrawComplete;
            drawController.Draw += DrawControllerOnDraw;
        }
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (drawController is not null)
        {
            drawController.DrawComplete -= OnDrawComplete;
            drawController.Draw -= DrawControllerOnDraw;
        }
    }

    /// <summary>Gets the sauce of the pizza's dough ready under the boat and shows the progress bar.</summary>
    public void InitiateDrawing(PizzasDatabase.Pizza pizza, Sprite? sauce)
    {
        ArgumentNullException.ThrowIfNull(pizza);
        if (collider2D.IsAlive())
        {
            collider2D.Enabled = true;
        }

        if (drawController is null)
        {
            Log.Error($"GravyBoatController on '{Transform.GetPath()}' has no sauce painter.");
            return;
        }

        if (sauce is not null && drawController.spriteRenderer.IsAlive())
        {
            drawController.spriteRenderer.Sprite = sauce;
        }

        drawController.InitiateDrawData(drawController.spriteRenderer);
        drawController.SetActive(true);
        if (indicatorPanel.IsAlive())
        {
            indicatorPanel.Restore();
            indicatorPanel.SetIndicatorFillSpeed(80f);
            indicatorPanel.SetIndicatorMaxValue(drawController.PercentToSuccess);
            indicatorPanel.SetPanelVisible(true);
        }
    }

    public override void OnDragStart()
    {
        base.OnDragStart();
        if (!isActive || !IsDragging || MovableObject is not { } boat)
        {
            return;
        }

        _lastDab = null;
        boat.Transform.KillTweens();
        boat.Transform.TweenLocalRotate(GravyBoatWorkZ, GravyBoatRotateSpeed);
        SauceClips = ("1", "idle");
    }

    public override void OnDrag(Vector2 point)
    {
        base.OnDrag(point);
        if (!isActive || !IsDragging || drawController is null)
        {
            return;
        }

        var spout = (drawPoint.IsAlive() ? drawPoint : Transform).Position;

        // Dabs close enough together that a quick move still leaves an unbroken trail.
        var step = Math.Max(drawController.drawRadius / 200f, 0.02f);
        if (_lastDab is { } last && Vector3.Distance(last, spout) > step)
        {
            var n = Math.Min((int)(Vector3.Distance(last, spout) / step), 64);
            for (var i = 1; i < n; i++)
            {
                drawController.DrawPosition(Vector3.Lerp(last, spout, i / (float)n));
            }
        }

        drawController.DrawPosition(spout);
        _lastDab = spout;
    }

    public override void OnDragEnd()
    {
        var wasDragging = IsDragging;
        base.OnDragEnd();
        if (!wasDragging || MovableObject is not { } boat)
        {
            return;
        }

        boat.Transform.TweenLocalRotate(GravyBoatRestZ, GravyBoatRotateSpeed);
        SauceClips = ("2", "0");
    }

    public void MoveGravyBoatOut()
    {
        if (MovableObject is not { } boat || !outPosition.IsAlive())
        {
            return;
        }

        boat.Transform.KillTweens();
        boat.Transform.TweenMove(outPosition.Position, GravyBoatMoveDuration).OnComplete(() => boat.SetActive(false));
    }

    public void HideDrawSauce() => drawController?.HideSauce();

    void ITableTool.MoveOut() => MoveGravyBoatOut();

    void ITableTool.HideWork() => HideDrawSauce();

    private void DrawControllerOnDraw(float progress)
    {
        if (indicatorPanel.IsAlive())
        {
            indicatorPanel.SetIndicatorProgress(progress);
        }
    }

    private void OnDrawComplete()
    {
        if (collider2D.IsAlive())
        {
            collider2D.Enabled = false;
        }

        if (indicatorPanel.IsAlive())
        {
            indicatorPanel.SetPanelVisible(false);
        }

        isActive = false;
        if (IsDragging)
        {
            IsDragging = false;
        }

        if (MovableObject is { } boat)
        {
            boat.Transform.KillTweens();
            RestoreRotation();
            OnRestorePosition();
        }

        SauceClips = ("2", "0");
    }
}
