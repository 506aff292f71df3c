using FamilyDay.Engine;
using FamilyDay.Game.Framework.Ads;
using FamilyDay.Game.Framework.Logging;
using FamilyDay.Game.Framework.Utility;

namespace FamilyDay.Game.Framework.Views;

/// <summary>
/// The stack of open overlay views ordered by an integer order. Only the views of the highest order are visible;
/// while a full-screen ad shows every view is hidden. Views are held weakly: a view that disappears without
/// <see cref="RemoveView"/> is dropped with a warning at the next walk.
/// </summary>
public static class OrderedViewsManager
{
    /// <summary>The node with the highest order, or null for an empty stack.</summary>
    public static ViewNode? topNode;

    public static bool global_visible = true;

    private static bool _subscribed;

    static OrderedViewsManager() => Subscribe();

    /// <summary>The top node (highest order).</summary>
    public static ViewNode? last => topNode;

    /// <summary>The lowest node.</summary>
    public static ViewNode? first
    {
        get
        {
            var n = topNode;
            while (n?.low is not null)
            {
                n = n.low;
            }

            return n;
        }
    }

    /// <summary>True when views may show and the stack is not empty.</summary>
    public static bool IsVisibilityAny => global_visible && topNode is not null;

    /// <summary>Top order + 1, or 1 for an empty stack.</summary>
    public static int GetNextOrder() => topNode is null ? 1 : topNode.order + 1;

    /// <summary>Puts the view on the stack or moves it. Order 0 means just above the current top.</summary>
    public static void AddView(IOrderedView? view, int order)
    {
        Subscribe();
        if (!Exists(view))
        {
            Log.Error("Ordered Views: You trying add is NULL");
            return;
        }

        if (topNode is null)
        {
            topNode = new ViewNode(view!, order == 0 ? 1 : order);
            Refresh(false);
            return;
        }

        var wanted = order == 0 ? topNode.order + 1 : order;
        var topBefore = topNode;
        ViewNode? insertAt = null;
        for (var n = topNode; n is not null;)
        {
            var below = n.low;
            if (n.value is null)
            {
                LostWarning(n);
                Unlink(n);
                n = below;
                continue;
            }

            if (n.Equals(view!))
            {
                var inPlace = order == 0 ? n.order == topNode!.order : n.order == order;
                if (!inPlace)
                {
                    var top = topNode;
                    Unlink(n);
                    if (!ReferenceEquals(top, topNode) || !ReferenceEquals(topBefore, topNode))
                    {
                        Refresh(false);
                    }

                    AddView(view, order);
                }
                else if (!ReferenceEquals(topBefore, topNode))
                {
                    Refresh(false);
                }

                return;
            }

            if (insertAt is null && n.order <= wanted)
            {
                insertAt = n;
            }

            n = below;
        }

        if (topNode is null)
        {
            topNode = new ViewNode(view!, wanted);
            Refresh(false);
            return;
        }

        var node = new ViewNode(view!, wanted);
        if (insertAt is not null)
        {
            // Directly above the insertion point: above the nodes of equal order.
            node.low = insertAt;
            node.high = insertAt.high;
            if (insertAt.high is not null)
            {
                insertAt.high.low = node;
            }
            else
            {
                topNode = node;
            }

            insertAt.high = node;
        }
        else
        {
            var lowest = first!;
            lowest.low = node;
            node.high = lowest;
        }

        if (ReferenceEquals(node, topNode))
        {
            Refresh(false);
            return;
        }

        if (!ReferenceEquals(topBefore, topNode))
        {
            Refresh(false);
        }

        try
        {
            Log.Info("Ordered Views: You added new View with low order and call hide.\nYour order: " + node.order
                + " < top order: " + topNode!.order + " of " + topNode.value?.GetType().FullName);
        }
        catch (Exception e)
        {
            Utils.LogException(e, string.Empty);
        }

        try
        {
            view!.OnVisibilityChanged(false);
        }
        catch (Exception e)
        {
            Utils.LogException(e, "Ordered View");
            Unlink(node);
        }
    }

    /// <summary>Takes the view off the stack; the view itself is not told.</summary>
    public static void RemoveView(IOrderedView? view)
    {
        if (!Exists(view))
        {
            Log.Error("Ordered Views: You trying remove is NULL view");
            return;
        }

        var topBefore = topNode;
        for (var n = topNode; n is not null;)
        {
            var below = n.low;
            if (n.value is null)
            {
                LostWarning(n);
                Unlink(n);
            }
            else if (n.Equals(view!))
            {
                Unlink(n);
                break;
            }

            n = below;
        }

        if (!ReferenceEquals(topBefore, topNode))
        {
            Refresh(false);
        }
    }

    /// <summary>Shows every view of the top order and hides the others (only changes are told).</summary>
    public static void Refresh(bool simple)
    {
        if (topNode is null)
        {
            return;
        }

        var visibleOrder = topNode.order;
        var hiddenOrders = 0;
        var lastHiddenOrder = int.MinValue;
        var n = topNode;
        while (n is not null)
        {
            var below = n.low;
            if (n.value is null)
            {
                LostWarning(n);
                var wasTop = ReferenceEquals(n, topNode);
                Unlink(n);
                if (wasTop)
                {
                    n = topNode;
                    visibleOrder = n?.order ?? 0;
                    continue;
                }

                n = below;
                continue;
            }

            var visible = global_visible && n.order == visibleOrder;
            if (simple && !visible && n.order != lastHiddenOrder)
            {
                lastHiddenOrder = n.order;
                if (++hiddenOrders > 1)
                {
                    break;
                }
            }

            if (n.visible != visible)
            {
                n.visible = visible;
                var failed = false;
                try
                {
                    var target = n.value;
                    if (target is null)
                    {
                        failed = true;
                    }
                    else
                    {
                        target.OnVisibilityChanged(visible);
                    }
                }
                catch (Exception e)
                {
                    Utils.LogException(e, "Ordered View");
                    failed = true;
                }

                if (failed)
                {
                    Unlink(n);
                    if (visible)
                    {
                        n = topNode;
                        visibleOrder = n?.order ?? 0;
                        continue;
                    }
                }
            }

            n = below;
        }
    }

    /// <summary>Shows or hides every view at once (a full-screen ad hides them all).</summary>
    public static void SetVisibility(bool visible)
    {
        if (visible == global_visible)
        {
            return;
        }

        global_visible = visible;
        Refresh(false);
    }

    private static void Subscribe()
    {
        if (_subscribed)
        {
            return;
        }

        _subscribed = true;
        AdsInterop.OnFullscreenAdVisibilityChanged += OnAdVisibility;
    }

    private static void OnAdVisibility(bool adVisible) => SetVisibility(!adVisible);

    private static bool Exists(IOrderedView? view) => view is not null && (view is not EngineObject o || o);

    private static void LostWarning(ViewNode n) =>
        Log.Warning("Ordered Views: The view with order " + n.order
            + " was removed from memory before `this.RemoveView()` was called.\nPlease check if you forgot to call `this.RemoveView()` in the view's life cycle.");

    private static void Unlink(ViewNode n)
    {
        if (n.high is not null)
        {
            n.high.low = n.low;
        }
        else if (ReferenceEquals(topNode, n))
        {
            topNode = n.low;
        }

        if (n.low is not null)
        {
            n.low.high = n.high;
        }

        n.high = null;
        n.low = null;
    }

    [StaticReset]
    internal static void ResetState()
    {
        topNode = null;
        global_visible = true;
        _subscribed = false;
    }

    /// <summary>One view on the stack.</summary>
    public sealed class ViewNode
    {
        private readonly WeakReference<IOrderedView> _view;

        public readonly int order;

        /// <summary>The visibility last told to the view.</summary>
        public bool visible;

        public ViewNode? high;
        public ViewNode? low;

        internal ViewNode(IOrderedView view, int order)
        {
            _view = new WeakReference<IOrderedView>(view);
            this.order = order;
        }

        /// <summary>The view, or null when it no longer exists (collected or destroyed).</summary>
        public IOrderedView? value => _view.TryGetTarget(out var v) && Exists(v) ? v : null;

        public ViewNode? up => high;

        public ViewNode? down => low;

        public ViewNode? Next => high;

        public ViewNode? Previous => low;

        /// <summary>True when the node holds this very view.</summary>
        public bool Equals(IOrderedView view) => _view.TryGetTarget(out var v) && ReferenceEquals(v, view);
    }
}
