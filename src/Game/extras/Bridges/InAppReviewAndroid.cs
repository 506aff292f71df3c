using FamilyDay.Game.Framework.Logging;
using FamilyDay.Game.Framework.Panels;
using FamilyDay.Game.Framework.Routines;

namespace FamilyDay.Game.Extras.Bridges;

/// <summary>The phone's review plug-in ("com.zevuzareriv.review.AppReviewBridge.launch").</summary>
public interface IReviewBridge
{
    void Launch(InAppReviewAndroid listener);
}

/// <summary>
/// The listener the phone's review plug-in calls back. Its calls may come on another thread, so everything goes to
/// the main thread through the next-frame queue.
/// </summary>
public sealed class InAppReviewAndroid
{
    public const string ListenerInterface = "com.zevuzareriv.review.AppReviewListener";

    private readonly Action? callback;
    private WarningPanel? progressPanel;

    public InAppReviewAndroid(Action? callback) => this.callback = callback;

    /// <summary>Shows the please-wait panel and asks the plug-in; a failure is logged and treated as the plug-in's own.</summary>
    public void launch(IReviewBridge bridge)
    {
        ArgumentNullException.ThrowIfNull(bridge);
        progressPanel = WarningPanel.ShowPleaseWait(layer_above_fade: true);
        try
        {
            bridge.Launch(this);
        }
        catch (Exception e)
        {
            ZanuDebug.SceneLoader.Exception("Launch In-App review failed", e);
            onFailed();
        }
    }

    public void onFailed()
    {
        NextFrameCall.Add(InAppReview.OpenBrowser);
        onComplete();
    }

    public void onComplete()
    {
        var panel = progressPanel;
        NextFrameCall.Add(() =>
        {
            if (panel)
            {
                panel!.HideMessage();
            }
        });
        if (callback is not null)
        {
            NextFrameCall.Add(callback);
        }
    }
}
