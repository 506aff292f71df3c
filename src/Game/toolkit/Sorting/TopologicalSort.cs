using System.Runtime.InteropServices;
using FamilyDay.Engine;

namespace FamilyDay.Game.Toolkit.Sorting;

/// <summary>
/// Orders sprites back to front from their draw-behind relations. The relations come from a comparison that is not
/// transitive with lines, so they may form cycles: up to five passes of a depth-first search cut one relation of
/// every cycle met (for this frame only), and the final walk ignores whatever is left, so the sort always ends, and
/// the same relations in the same list order always give the same result. Both searches keep their own stack
/// instead of recursing, so a long chain of relations cannot overflow the call stack.
/// </summary>
public static class TopologicalSort
{
    private const int MaxCyclePasses = 5;

    /// <summary>True while the sprite is on the current search path, false once finished.</summary>
    private static readonly Dictionary<IsoSpriteSorting, bool> circularDepData = new(64, ReferenceEqualityComparer.Instance);
    private static readonly List<IsoSpriteSorting> circularDepStack = new(64);
    private static readonly HashSet<IsoSpriteSorting> visited = new(64, ReferenceEqualityComparer.Instance);
    private static readonly List<IsoSpriteSorting> allSprites = new(64);
    private static readonly List<Frame> frames = new(64);

    [StaticReset]
    internal static void ResetStatics()
    {
        circularDepData.Clear();
        circularDepStack.Clear();
        visited.Clear();
        allSprites.Clear();
        frames.Clear();
    }

    /// <summary>Appends the movable, then the static sprites to <paramref name="sorted"/> back to front.</summary>
    public static List<IsoSpriteSorting> Sort(List<IsoSpriteSorting> staticSprites, List<IsoSpriteSorting> movableSprites, List<IsoSpriteSorting> sorted)
    {
        allSprites.Clear();
        allSprites.AddRange(movableSprites);
        allSprites.AddRange(staticSprites);

        for (var pass = 0; pass < MaxCyclePasses; pass++)
        {
            circularDepStack.Clear();
            circularDepData.Clear();
            var cut = false;
            for (var i = 0; i < allSprites.Count; i++)
            {
                cut |= RemoveCircularDependencies(allSprites[i], circularDepStack, circularDepData);
            }

            if (!cut)
            {
                break;
            }
        }

        visited.Clear();
        for (var i = 0; i < allSprites.Count; i++)
        {
            Visit(allSprites[i], sorted, visited);
        }

        return sorted;
    }

    /// <summary>
    /// Depth-first search from <paramref name="item"/>; meeting a sprite that is on the current path cuts one relation
    /// of that cycle. True when it cut something.
    /// </summary>
    private static bool RemoveCircularDependencies(IsoSpriteSorting item, List<IsoSpriteSorting> stack, Dictionary<IsoSpriteSorting, bool> data)
    {
        frames.Clear();
        if (Enter(item, stack, data, out var leaf))
        {
            return leaf;
        }

        while (true)
        {
            var top = frames.Count - 1;
            ref var f = ref CollectionsMarshal.AsSpan(frames)[top];
            var next = NextDependency(ref f);
            if (next is null)
            {
                data[f.Sprite] = false;
                stack.RemoveAt(stack.Count - 1);
                var result = f.Result;
                frames.RemoveAt(top);
                if (top == 0)
                {
                    return result;
                }

                CollectionsMarshal.AsSpan(frames)[top - 1].Result |= result;
                continue;
            }

            // Entering may grow the frame list, so the reference to this frame is not used past this point.
            if (Enter(next, stack, data, out var childResult))
            {
                CollectionsMarshal.AsSpan(frames)[top].Result |= childResult;
            }
        }
    }

    /// <summary>Pushes the sprite on the path; true (with the result) when it needs no search of its own.</summary>
    private static bool Enter(IsoSpriteSorting sprite, List<IsoSpriteSorting> stack, Dictionary<IsoSpriteSorting, bool> data, out bool result)
    {
        stack.Add(sprite);
        if (data.TryGetValue(sprite, out var onPath))
        {
            result = false;
            if (onPath)
            {
                RemoveCircularDependencyFromStack(stack);
                result = true;
            }

            stack.RemoveAt(stack.Count - 1);
            return true;
        }

        data[sprite] = true;
        frames.Add(new Frame(sprite));
        result = false;
        return false;
    }

    /// <summary>The next relation of the frame's sprite: moving ones first, then the visible static ones; both lists
    /// are read afresh at every step because a cut may shorten them.</summary>
    private static IsoSpriteSorting? NextDependency(ref Frame f)
    {
        if (f.InStatic == false)
        {
            var moving = f.Sprite.movingDependencies;
            while (f.Index < moving.Count)
            {
                var d = moving[f.Index++];
                if (d.IsAlive())
                {
                    return d;
                }
            }

            f.InStatic = true;
            f.Index = 0;
        }

        var statics = f.Sprite.VisibleStaticDependencies;
        while (f.Index < statics.Count)
        {
            var d = statics[f.Index++];
            if (d.IsAlive())
            {
                return d;
            }
        }

        return null;
    }

    /// <summary>
    /// Cuts the cycle that ends at the top of the stack: of its adjacent pairs, the one whose points lie farthest
    /// apart in x loses its relation (pairs of two point sprites are taken first; the first of equal pairs wins).
    /// </summary>
    private static void RemoveCircularDependencyFromStack(List<IsoSpriteSorting> stack)
    {
        var n = stack.Count;
        if (n < 2)
        {
            return;
        }

        var last = stack[n - 1];
        var start = 0;
        for (var i = n - 2; i >= 0; i--)
        {
            if (ReferenceEquals(stack[i], last))
            {
                start = i;
                break;
            }
        }

        var pick = WidestPair(stack, start, pointsOnly: true);
        if (pick < 0)
        {
            pick = WidestPair(stack, start, pointsOnly: false);
        }

        if (pick < 0)
        {
            return;
        }

        var first = stack[pick];
        var second = stack[pick + 1];
        first.VisibleStaticDependencies.Remove(second);
        first.movingDependencies.Remove(second);
    }

    private static int WidestPair(List<IsoSpriteSorting> stack, int start, bool pointsOnly)
    {
        var best = -1;
        var bestDistance = 0f;
        for (var i = start; i < stack.Count - 1; i++)
        {
            var a = stack[i];
            var b = stack[i + 1];
            if (pointsOnly && (a.sortType != IsoSpriteSorting.SortType.Point || b.sortType != IsoSpriteSorting.SortType.Point))
            {
                continue;
            }

            var distance = MathF.Abs(a.AsPoint.X - b.AsPoint.X);
            if (best < 0 || distance > bestDistance)
            {
                best = i;
                bestDistance = distance;
            }
        }

        return best;
    }

    /// <summary>Appends the item after everything it depends on; a sprite already entered is not entered again.</summary>
    private static void Visit(IsoSpriteSorting item, List<IsoSpriteSorting> sorted, HashSet<IsoSpriteSorting> seen)
    {
        if (!seen.Add(item))
        {
            return;
        }

        frames.Clear();
        frames.Add(new Frame(item));
        while (frames.Count > 0)
        {
            var top = frames.Count - 1;
            ref var f = ref CollectionsMarshal.AsSpan(frames)[top];
            var next = NextDependency(ref f);
            if (next is null)
            {
                sorted.Add(f.Sprite);
                frames.RemoveAt(top);
                continue;
            }

            if (seen.Add(next))
            {
                frames.Add(new Frame(next));
            }
        }
    }

    private struct Frame
    {
        public Frame(IsoSpriteSorting sprite)
        {
            Sprite = sprite;
            Index = 0;
            InStatic = false;
            Result = false;
        }

        public IsoSpriteSorting Sprite;
        public int Index;
        public bool InStatic;
        public bool Result;
    }
}
