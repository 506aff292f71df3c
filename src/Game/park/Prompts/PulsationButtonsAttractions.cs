using FamilyDay.Engine;
using FamilyDay.Game.Toolkit.Effects;

namespace FamilyDay.Game.Park.Prompts;

/// <summary>
/// Swells a ride scene's play buttons one after another until the child presses one: each to 1.2 and back in
/// 0.5 s, the next a frame and 0.3 s later, the row again 2 s after the last. It runs in real time, so a game
/// standing still (time scale 0) does not stop it. Rides start it when they open and stop it when they begin;
/// stopping puts every button back at its resting scale at once.
/// </summary>
public class PulsationButtonsAttractions : PulsationButtonsRippleWave
{
    public PulsationButtonsAttractions()
    {
        realTime = true;
    }

    /// <summary>The buttons to pulse, in order.</summary>
    public Transform?[] buttonsPlay
    {
        get => buttonsGO;
        set => buttonsGO = value ?? Array.Empty<Transform?>();
    }
}
