using System.Collections;
using FamilyDay.Engine;
using FamilyDay.Game.Framework.Localization;
using FamilyDay.Game.Framework.Logging;
using FamilyDay.Game.Framework.UI;

namespace FamilyDay.Game.Framework.SceneManagement;

/// <summary>
/// The step routine of a transition that runs every pending loadable in list order, each with an equal share of the
/// progress bar, and shows a byte counter toast while a loadable reports its size. A failing routine of a loadable is
/// logged ("Loadable") and dropped; a loadable that never finishes is given up after <see cref="MaxAttempts"/> picks.
/// </summary>
public sealed class LoadResources : IEnumerator
{
    /// <summary>Times one loadable may be picked again after its work failed before it is given up.</summary>
    internal const int MaxAttempts = 3;

    private readonly LinkedList<ILoadable> _loadables;
    private readonly Action<float> _progress;
    private readonly Dictionary<ILoadable, int> _picks = new(ReferenceEqualityComparer.Instance);
    private ServiceMessage? _toast;
    private bool _going = true;
    private float _shown;
    private float _done;

    /// <summary>Runs <paramref name="loadables"/> (emptied at the end) and reports the bar to <paramref name="progress"/>.</summary>
    internal LoadResources(LinkedList<ILoadable> loadables, Action<float> progress)
    {
        _loadables = loadables;
        _progress = progress;
        Message = Languages.GetLanguage() == Languages.Language.Russian
            ? " Пожалуйста, подождите, скачивается обновление."
            : " Please wait, the update is downloading.";
        ZanuDebug.SceneLoader.Log("Load resources for scene count: " + loadables.Count);
    }

    /// <summary>The "please wait" text after the byte counter, in the player's language.</summary>
    public string Message { get; }

    public object? Current { get; private set; }

    public bool MoveNext()
    {
        if (!_going)
        {
            HideToast();
            _loadables.Clear();
            Current = null;
            ZanuDebug.SceneLoader.Log("Load resources for scene done!");
            return false;
        }

        _going = false;
        Current = null;
        var count = _loadables.Count;
        var position = 0;
        foreach (var loadable in _loadables)
        {
            if (loadable is not null && !loadable.isDone && !GiveUpWhenStuck(loadable))
            {
                _going = true;
                _done = position / (float)count;
                Current = Drive(loadable);
                break;
            }

            position++;
        }

        return true;
    }

    public void Reset()
    {
    }

    /// <summary>Drives one loadable: a hand-run stack of its nested routines; other yielded values are waited for by the engine.</summary>
    private IEnumerator Drive(ILoadable loadable)
    {
        ZanuDebug.SceneLoader.Log("Load resources for scene: " + loadable.identifier);
        var stack = new Stack<IEnumerator>(5);
        IEnumerator? first = null;
        try
        {
            first = loadable.GetEnumerator();
        }
        catch (Exception e)
        {
            ZanuDebug.SceneLoader.Exception("Loadable", e);
        }

        if (first is null)
        {
            yield return WaitForEndOfFrame.Instance;
            yield break;
        }

        stack.Push(first);
        while (stack.Count > 0)
        {
            var top = stack.Peek();
            bool moved;
            object? current = null;
            try
            {
                moved = top.MoveNext();
                if (moved)
                {
                    current = top.Current;
                }
            }
            catch (Exception e)
            {
                ZanuDebug.SceneLoader.Exception("Loadable", e);
                stack.Pop();
                continue;
            }

            UpdateBar(Safe(loadable, l => l.progress, 0f));
            if (!moved)
            {
                stack.Pop();
                continue;
            }

            if (current is IEnumerator nested && !ReferenceEquals(nested, top))
            {
                stack.Push(nested);
                continue;
            }

            yield return current;
            ShowBytes(Safe(loadable, l => l.GetProgressBytesString(), null));
        }

        yield return WaitForEndOfFrame.Instance;
    }

    /// <summary>A loadable whose work keeps failing without ever finishing would hold the dark screen forever.</summary>
    private bool GiveUpWhenStuck(ILoadable loadable)
    {
        _picks.TryGetValue(loadable, out var picks);
        if (picks <= MaxAttempts)
        {
            _picks[loadable] = picks + 1;
            return false;
        }

        ZanuDebug.SceneLoader.Error("Loadable " + loadable.identifier + " did not finish after " + MaxAttempts + " attempts and is given up.");
        try
        {
            loadable.Dispose();
        }
        catch (Exception e)
        {
            ZanuDebug.SceneLoader.Exception("Loadable", e);
        }

        return true;
    }

    /// <summary>Moves the bar towards this loadable's share at no more than 1 per second of real time.</summary>
    private void UpdateBar(float progress)
    {
        var count = Math.Max(1, _loadables.Count);
        var target = _done + (progress / count);
        var step = FamilyDay.Engine.Time.UnscaledDeltaTime;
        _shown = MathF.Abs(target - _shown) <= step ? target : _shown + (MathF.Sign(target - _shown) * step);
        _progress(_shown);
    }

    /// <summary>Shows the byte counter with the "please wait" text, or hides it when there is nothing to count.</summary>
    private void ShowBytes(string? progressBytes)
    {
        if (string.IsNullOrEmpty(progressBytes))
        {
            HideToast();
            return;
        }

        if (_toast is null)
        {
            _toast = ServiceMessage.Show(Message, 0f);
            _toast.SetPosition(7).SetAlligment(2);
        }

        _toast.SetMessage(progressBytes + Message);
    }

    private void HideToast()
    {
        if (_toast is not null)
        {
            ServiceMessage.Hide(0f);
            _toast = null;
        }
    }

    private static T Safe<T>(ILoadable loadable, Func<ILoadable, T> read, T fallback)
    {
        try
        {
            return read(loadable);
        }
        catch (Exception e)
        {
            ZanuDebug.SceneLoader.Exception("Loadable", e);
            return fallback;
        }
    }
}
