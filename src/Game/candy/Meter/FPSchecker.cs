/*
 * Divides the frames that pass during each wait by the real time the wait took; the coroutine
 * begun in Start stores the result for GetFPS until StopCorou ends it.
 */
using System.Collections;
using FamilyDay.Engine;

namespace FamilyDay.Game.Candy.Meter;

/// <summary>Measures frames per real second over periods of <see cref="frequency"/> seconds of game time.</summary>
public class FPSchecker : Component
{
    public float frequency = 1f;
    public int intFps;

    private RoutineHandle _routine;

    protected override void Start() => _routine = StartRoutine(Fps());

    public int GetFPS() => intFps;

    public void StopCorou() => _routine.Stop();

    private WaitForSeconds? _wait;

    private IEnumerator Fps()
    {
        while (true)
        {
            var frames = Time.FrameCount;
            var since = Time.RealtimeSinceStartup;
            yield return WaitForSeconds.Reuse(ref _wait, frequency);
            var elapsed = Time.RealtimeSinceStartup - since;
            // With no real time elapsed the last value stays, which avoids dividing by zero; 30
            // frames in 0.5 seconds store 60.
            if (elapsed > 0f)
            {
                intFps = (int)Math.Round((Time.FrameCount - frames) / elapsed, MidpointRounding.ToEven);
            }
        }
    }
}
