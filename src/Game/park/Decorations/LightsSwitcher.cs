using System.Collections;
using FamilyDay.Engine;

namespace FamilyDay.Game.Park.Decorations;

/// <summary>A chain of lights that chase one after another: each on for a moment, the chase again once it has run.</summary>
public class LightsSwitcher : Component
{
    public List<SceneObject?> _listLights = new();

    public float _secondsEachLightOn = 0.2f;

    private RoutineHandle _repeat;
    private RoutineHandle _lap;
    private WaitForSeconds? _wait;
    private Chase? _chase;

    /// <summary>Starts chasing after <paramref name="secondsToStart"/>, again every full chase.</summary>
    public void TurnOn(float secondsToStart)
    {
        _repeat.Stop();
        _repeat = StartRoutine(Repeat(secondsToStart));
    }

    /// <summary>The chase stops at once, every light off.</summary>
    /// <remarks>The lap running is not let run on: the ride going dark or back to its crowd of visitors takes its
    /// bulbs with it at once, not a light still going round a ride nobody rides.</remarks>
    public void TurnOff()
    {
        _repeat.Stop();
        StopLap();
    }

    // A new lap stops the last one first: the two meet at the very moment, and the last one's final light would
    // otherwise stay lit beside the first of the new lap.
    public void RoutineStart()
    {
        StopLap();
        _chase ??= new Chase(this);
        _lap = StartRoutine(_chase.Restart());
    }

    private void StopLap()
    {
        _lap.Stop();
        foreach (var light in _listLights)
        {
            light?.SetActive(false);
        }
    }

    protected override void Awake()
    {
        if (_listLights.Count == Transform.ChildCount)
        {
            return;
        }

        for (var i = 0; i < Transform.ChildCount; i++)
        {
            _listLights.Add(Transform.GetChild(i).SceneObject);
        }
    }

    private IEnumerator Repeat(float first)
    {
        yield return WaitForSeconds.Reuse(ref _wait, first);
        while (true)
        {
            RoutineStart();
            // A chain without lights (or lights of no time) still waits a moment between laps, not none at all.
            yield return WaitForSeconds.Reuse(ref _wait, MathF.Max(_secondsEachLightOn * _listLights.Count, 0.01f));
        }
    }

    // One lap of the chase: each light on for its moment, then off. Kept and wound back for every lap, so the lights
    // going round and round leave no garbage.
    private sealed class Chase(LightsSwitcher owner) : IEnumerator
    {
        private int _next;

        public object? Current { get; private set; }

        public IEnumerator Restart()
        {
            _next = 0;
            Current = null;
            return this;
        }

        public bool MoveNext()
        {
            var lights = owner._listLights;
            if (_next > 0 && _next <= lights.Count)
            {
                lights[_next - 1]?.SetActive(false);
            }

            if (_next >= lights.Count)
            {
                _next = lights.Count + 1;
                Current = null;
                return false;
            }

            lights[_next]?.SetActive(true);
            _next++;
            Current = WaitForSeconds.Reuse(ref owner._wait, owner._secondsEachLightOn);
            return true;
        }

        public void Reset() => Restart();
    }
}
