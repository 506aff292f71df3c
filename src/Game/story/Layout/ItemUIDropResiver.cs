using System.Numerics;
using FamilyDay.Engine;
using FamilyDay.Game.Toolkit.UI.Dragging;
using EngineInput = FamilyDay.Engine.Input;

namespace FamilyDay.Game.Story.Layout;

/// <summary>
/// The drop check of a silhouette. When a dragged good is let go over it, the good fits when the silhouette is
/// still empty and a target, and either the good stands for nobody else and bears the silhouette's name, or it is of
/// the same interchangeable kind (the silhouette then shows the dropped good). A drop through a closed door or
/// drawer is refused.
/// </summary>
public class ItemUIDropResiver : Component
{
    /// <summary>The world point of the last check.</summary>
    public Vector2 mousePos;

    private readonly List<Collider2D> _defaults = new();
    private readonly List<Collider2D> _doors = new();

    protected override void Update()
    {
        if (EngineInput.GetMouseButtonUp(0) && DragableUIObject.itemBeginDragged is not null)
        {
            var p = EngineInput.MousePosition;
            OnDrop(new Vector2(p.X, p.Y));
        }
    }

    /// <summary>The drop of the good being dragged at a screen point.</summary>
    public void OnDrop(Vector2 screenPoint)
    {
        var dragged = DragableUIObject.itemBeginDragged;
        if (CheckPoint(screenPoint) != SceneObject || dragged is null || !dragged.IsAlive())
        {
            return;
        }

        var item = dragged.GetComponent<AItemController>();
        var silhouette = GetComponent<AItemController>();
        // A good already taken by another silhouette under the same point stays there.
        if (item is null || silhouette is null || silhouette.IsSet || !silhouette.IsItemTarget() || item.Transform.Parent?.GetComponent<ItemUIDropResiver>() is not null)
        {
            return;
        }

        if (item.typeItem == TypesItem.Empty)
        {
            if (string.Equals(dragged.Name, SceneObject.Name, StringComparison.Ordinal))
            {
                item.OnDrop(Transform);
                silhouette.Colored();
            }

            return;
        }

        if (item.typeItem == silhouette.typeItem)
        {
            item.OnDrop(Transform);
            silhouette.ColoredAndSetSprite(item.GetSprite());
        }
    }

    /// <summary>
    /// The object of this silhouette's name under the screen point, or null: none when the point lies over a door or
    /// drawer that is not open.
    /// </summary>
    public SceneObject? CheckPoint(Vector2 screenPoint)
    {
        var cam = Camera.Main;
        var world = cam is null ? screenPoint : cam.ScreenToWorldPoint(new Vector3(screenPoint, 0f)).XY();
        mousePos = world;
        Physics2D.OverlapPoint(world, _defaults, LayoutLayers.DefaultMask, includeTriggers: true);
        Physics2D.OverlapPoint(world, _doors, LayoutLayers.TouchableMask, includeTriggers: true);
        if (_defaults.Count == 0 && _doors.Count == 0)
        {
            return null;
        }

        if (_doors.Count > 0)
        {
            var door = _doors[0].GetComponent<MovableElementController>();
            if (door is null)
            {
                Log.Error($"The collider '{_doors[0].Transform.GetPath()}' lies on the door layer without a door or drawer; the drop is refused.");
                return null;
            }

            if (!door.isOpened)
            {
                return null;
            }
        }

        foreach (var c in _defaults)
        {
            if (c.SceneObject.Name == SceneObject.Name)
            {
                return c.SceneObject;
            }
        }

        return null;
    }
}
