using System.Collections;

/// <summary>The arrival at the checkout and the hand-over to and back from the paying game.</summary>
public partial class PlaygroundController
{
    /// <summary>Stops the shopping world at the checkout and starts the conveyor, or the empty-trolley result.</summary>
    public void InitCheckoutAnimationScene()
    {
    }

    /// <summary>Opens the paying game; called by it while its fade holds the screen dark.</summary>
    public void StartPayingGame()
    {
    }

    /// <summary>Called by the paying game when the paid sum equals the price.</summary>
    public void EndPaying()
    {
    }

    /// <summary>The full-screen fade: after <paramref name="delay"/> s to opaque, <paramref name="callback"/>, back to clear.</summary>
    public IEnumerator Fader(Action? callback, float delay)
    {
        callback?.Invoke();
        yield break;
    }
}
