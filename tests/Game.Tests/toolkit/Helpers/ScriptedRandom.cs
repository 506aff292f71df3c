namespace FamilyDay.Game.Tests.Toolkit.Helpers;

/// <summary>A random source that hands out the numbers it is given, in order: whole numbers for Next, fractions for NextDouble.</summary>
internal sealed class ScriptedRandom : Random
{
    private readonly Queue<int> _ints;
    private readonly Queue<double> _doubles;

    public ScriptedRandom(int[]? ints = null, double[]? doubles = null)
    {
        _ints = new Queue<int>(ints ?? Array.Empty<int>());
        _doubles = new Queue<double>(doubles ?? Array.Empty<double>());
    }

    public List<(int Min, int Max)> Asked { get; } = new();

    public override int Next(int minValue, int maxValue)
    {
        Asked.Add((minValue, maxValue));
        return _ints.Dequeue();
    }

    public override int Next(int maxValue) => Next(0, maxValue);

    public override double NextDouble() => _doubles.Dequeue();
}
