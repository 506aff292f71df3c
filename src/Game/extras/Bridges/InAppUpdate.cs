using System.Collections;
using System.Threading;
using FamilyDay.Game.Framework.Logging;
using FamilyDay.Game.Framework.SceneManagement;

namespace FamilyDay.Game.Extras.Bridges;

/// <summary>The in-app update bridge's start-up entry: it starts nothing.</summary>
public static class InAppUpdate
{
    public static void Init()
    {
    }

    /// <summary>A platform that checks for a newer version and reports to the loadable.</summary>
    public interface IPlatform
    {
        void CheckForUpdates(InAppUpdateLoadable loadable);
    }
}

/// <summary>The phone's update plug-in ("com.zevuzareriv.appupdate.AppUpdateBridge.check").</summary>
public interface IUpdateBridge
{
    void Check(InAppUpdateAndroid listener);
}

/// <summary>The listener the phone's update plug-in calls back, maybe on another thread.</summary>
public sealed class InAppUpdateAndroid : InAppUpdate.IPlatform
{
    public const string ListenerInterface = "com.zevuzareriv.appupdate.AppUpdateListener";

    private readonly IUpdateBridge _bridge;
    private InAppUpdateLoadable? loadable;

    public InAppUpdateAndroid(IUpdateBridge bridge) => _bridge = bridge ?? throw new ArgumentNullException(nameof(bridge));

    /// <summary>Asks the plug-in; a failure reaches the caller.</summary>
    public void CheckForUpdates(InAppUpdateLoadable loadable)
    {
        this.loadable = loadable;
        _bridge.Check(this);
    }

    public void onSkippedAppUpdate() => loadable?.Skip();

    public void onBeginLoadAppUpdate(long total) => loadable?.OnBeginLoadUpdate(total);

    public void onLoadProgressAppUpdated(long loaded) => loadable?.OnLoadProgressChanged(loaded);
}

/// <summary>
/// Holds a scene transition while the update check runs. Done once the update was skipped, the check failed or it
/// was disposed; nothing sets it back. Without a platform nothing ever reports, so it stays in progress until
/// disposed: only a phone with the update plug-in may add one to a transition (the desktop never does).
/// </summary>
public sealed class InAppUpdateLoadable : ILoadable
{
    private int _inProgress = 1;
    private volatile InAppUpdate.IPlatform? platform;

    public InAppUpdateLoadable(InAppUpdate.IPlatform? platform) => this.platform = platform;

    public bool isUpdateInProgress
    {
        get => Volatile.Read(ref _inProgress) == 1;
        private set => Interlocked.Exchange(ref _inProgress, value ? 1 : 0);
    }

    public long totalBytes { get; private set; }

    public string progressString { get; private set; } = "...";

    public string identifier => "Update application version";

    public bool isDone => !isUpdateInProgress;

    public float progress { get; set; }

    public string? GetProgressBytesString() => progressString;

    public void OnBeginLoadUpdate(long total)
    {
        totalBytes = total;
        progress = 0f;
    }

    public void OnLoadProgressChanged(long loaded)
    {
        // Before the plug-in has told the size the progress stays 0 instead of dividing by nothing.
        progress = totalBytes > 0 ? (float)loaded / totalBytes : 0f;
        progressString = LoadableObject.BytesToString(loaded, totalBytes);
    }

    /// <summary>The update was skipped: the transition goes on.</summary>
    internal void Skip()
    {
        platform = null;
        isUpdateInProgress = false;
    }

    public void Dispose() => Skip();

    public IEnumerator GetEnumerator()
    {
        if (platform is { } p)
        {
            try
            {
                p.CheckForUpdates(this);
            }
            catch (Exception e)
            {
                ZanuDebug.SceneLoader.Exception("Check app version", e);
                Skip();
            }
        }

        while (isUpdateInProgress)
        {
            yield return null;
        }
    }
}
