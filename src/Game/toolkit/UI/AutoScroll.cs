using System.Collections;
using FamilyDay.Engine;
using FamilyDay.Engine.Tweens;
using FamilyDay.Engine.UI;

namespace FamilyDay.Game.Toolkit.UI;

/// <summary>
/// Steps a horizontal scroll view through its items on a timer, reporting the item shown. One-way strips carry
/// copies of their first items at the end so the jump back to the start is not seen.
/// </summary>
public class AutoScroll : Component
{
    public class AutoScrollEvent : SceneEvent<int>
    {
    }

    public AutoScrollEvent onScroll = new();
    public float interval;
    public float animationDuration = 1f;
    public bool oneWay;
    public bool showMultiple;
    public bool resetOnEnable = true;
    public int currentItem;
    public int itemAmount;
    public ScrollRect? scrollRect;

    private RoutineHandle autoScroll;

    protected override void Awake()
    {
        scrollRect = GetComponent<ScrollRect>();
        if (scrollRect is null)
        {
            Log.Error($"AutoScroll on '{SceneObject.Name}' is not on a scroll view.");
            return;
        }

        scrollRect.HorizontalNormalizedPosition = 0f;
        var content = scrollRect.Content;
        itemAmount = content is null ? 0 : content.ChildCount;
        if (!oneWay || content is null || itemAmount == 0)
        {
            return;
        }

        // The copies trail the strip, so the jump back to the start lands on what is already shown.
        var items = new SceneObject[showMultiple ? itemAmount : 1];
        for (var i = 0; i < items.Length; i++)
        {
            items[i] = content.GetChild(i).SceneObject;
        }

        foreach (var item in items)
        {
            SceneObject.Instantiate(item, content);
        }
    }

    protected override void OnEnable()
    {
        if (resetOnEnable)
        {
            currentItem = 0;
        }

        if (scrollRect.IsAlive())
        {
            autoScroll = StartRoutine(Scroll());
        }
    }

    protected override void OnDisable() => autoScroll.Stop();

    private IEnumerator Scroll()
    {
        if (itemAmount == 0)
        {
            Log.Warning($"AutoScroll on '{SceneObject.Name}' has no items to scroll through.");
            yield break;
        }

        while (true)
        {
            // A single item stays at the start: there is nothing to divide the strip into.
            var target = itemAmount > 1 ? currentItem / (float)(itemAmount - 1) : 0f;
            if (!scrollRect.IsAlive())
            {
                yield break;
            }

            var tween = scrollRect.TweenHorizontalNormalizedPos(target, animationDuration);
            onScroll.Invoke(currentItem);
            currentItem++;
            if (oneWay && itemAmount > 1)
            {
                // One way goes on to the copy at the end, and from there back to the start unseen.
                if (currentItem > itemAmount)
                {
                    var strip = scrollRect;
                    tween.OnComplete(() => strip.HorizontalNormalizedPosition = 0f);
                    currentItem = 1;
                }
            }
            else
            {
                currentItem %= itemAmount;
            }

            yield return new WaitForSecondsRealtime(interval);
        }
    }
}
