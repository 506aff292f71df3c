using System.Globalization;
using FamilyDay.Engine;
using FamilyDay.Engine.UI;

namespace FamilyDay.Game.Demos.Showcase;

/// <summary>The chase demo's clock: tenths of seconds since the scene began, until the catch stops it.</summary>
public sealed class Score : Component
{
    public bool stop;
    public Text? score;

    private float _start;

    protected override void Start()
    {
        score = GetComponent<Text>();
        _start = Time.TimeSinceStart;
    }

    protected override void Update()
    {
        if (stop || score is null)
        {
            return;
        }

        var tenths = (int)((Time.TimeSinceStart - _start) * 10f);
        score.Value = "Score:" + tenths.ToString(CultureInfo.InvariantCulture);
    }

    public void Stop() => stop = true;
}
