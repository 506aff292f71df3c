using System.Collections;
using FamilyDay.Engine;
using FamilyDay.Game.Framework.Localization;
using FamilyDay.Game.Framework.Logging;
using FamilyDay.Game.Framework.UI;

namespace FamilyDay.Game.Framework.SceneManagement;

public partial class SceneLoaderBase
{
    /// <summary>Times one loadable may be picked again after its work failed before it is given up.</summary>
    internal const int MaxLoadableAttempts = 3;

    /// <summary>
    /// Drives one loadable: a hand-run stack of its nested routines. A failing routine is logged ("Loadable") and
    /// dropped, and the routine that started it goes on; other yielded values are waited for by the engine.
    /// </summary>
    public static IEnumerator HandleLoadable(ILoadable loadable, LoadResources loader)
    {
        ArgumentNullException.ThrowIfNull(loadable);
        ArgumentNullException.ThrowIfNull(loader);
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

            loader.UpdateLoadPercent(SafeProgress(loadable));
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
            loader.HandleMessage(SafeBytes(loadable));
        }

        yield return WaitForEndOfFrame.Instance;
    }

    private static float SafeProgress(ILoadable loadable)
    {
        try
        {
            return loadable.progress;
        }
        catch (Exception e)
        {
            ZanuDebug.SceneLoader.Exception("Loadable", e);
            return 0f;
        }
    }

    private static string? SafeBytes(ILoadable loadable)
    {
        try
        {
            return loadable.GetProgressBytesString();
        }
        catch (Exception e)
        {
            ZanuDebug.SceneLoader.Exception("Loadable", e);
            return null;
        }
    }

    /// <summary>
    /// The step routine that runs every pending loadable in list order, each with an equal share of the progress
    /// bar, and shows a byte counter toast while a loadable reports its size.
    /// </summary>
    public sealed class LoadResources : IEnumerator
    {
        public float load_percent;
        public string loading_message;
        public ServiceMessage? service_mes;
        public bool continueLoad;
        public float done_percent;

        private readonly Dictionary<ILoadable, int> _picks = new(ReferenceEqualityComparer.Instance);

        public LoadResources()
        {
            continueLoad = true;
            loading_message = Languages.GetLanguage() == Languages.Language.Russian
                ? " Пожалуйста, подождите, скачивается обновление."
                : " Please wait, the update is downloading.";
            ZanuDebug.SceneLoader.Log("Load resources for scene count: " + loaddable_list.Count);
        }

        public object? Current { get; private set; }

        public bool MoveNext()
        {
            if (!continueLoad)
            {
                if (service_mes is not null)
                {
                    ServiceMessage.Hide(0f);
                    service_mes = null;
                }

                loaddable_list.Clear();
                Current = null;
                ZanuDebug.SceneLoader.Log("Load resources for scene done!");
                return false;
            }

            continueLoad = false;
            Current = null;
            var count = loaddable_list.Count;
            var position = 0;
            foreach (var loadable in loaddable_list)
            {
                if (loadable is not null && !loadable.isDone && !GiveUpWhenStuck(loadable))
                {
                    continueLoad = true;
                    done_percent = position / (float)count;
                    Current = HandleLoadable(loadable, this);
                    break;
                }

                position++;
            }

            return true;
        }

        /// <summary>A loadable whose work keeps failing without ever finishing would hold the dark screen forever.</summary>
        private bool GiveUpWhenStuck(ILoadable loadable)
        {
            _picks.TryGetValue(loadable, out var picks);
            if (picks <= MaxLoadableAttempts)
            {
                _picks[loadable] = picks + 1;
                return false;
            }

            ZanuDebug.SceneLoader.Error("Loadable " + loadable.identifier + " did not finish after " + MaxLoadableAttempts + " attempts and is given up.");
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

        public void Reset()
        {
        }

        /// <summary>Moves the bar towards this loadable's share at no more than 1 per second of real time.</summary>
        public void UpdateLoadPercent(float progress)
        {
            var count = Math.Max(1, loaddable_list.Count);
            var target = done_percent + (progress / count);
            var step = FamilyDay.Engine.Time.UnscaledDeltaTime;
            load_percent = MathF.Abs(target - load_percent) <= step ? target : load_percent + (MathF.Sign(target - load_percent) * step);
            ChangeLoadProgress(load_percent);
        }

        /// <summary>Shows the byte counter with the "please wait" text, or hides it when there is nothing to count.</summary>
        public void HandleMessage(string? progressBytes)
        {
            if (!string.IsNullOrEmpty(progressBytes))
            {
                if (service_mes is null)
                {
                    service_mes = ServiceMessage.Show(loading_message, 0f);
                    service_mes.SetPosition(7).SetAlligment(2);
                }

                service_mes.SetMessage(progressBytes + loading_message);
            }
            else if (service_mes is not null)
            {
                ServiceMessage.Hide(0f);
                service_mes = null;
            }
        }
    }
}
