namespace FamilyDay.Game.Framework.Utility;

/// <summary>
/// A list that hands out its elements in a shuffled cycle. It reshuffles when its count has changed by more than
/// one since the last shuffle, or after <see cref="ForceShuffle"/>.
/// </summary>
public class RandomList<T> : List<T>
{
    private int last_shuffled = -3;
    private int _index;

    public RandomList()
    {
    }

    public RandomList(int capacity)
        : base(capacity)
    {
    }

    public RandomList(IEnumerable<T> collection)
        : base(collection)
    {
    }

    /// <summary>The position of the last element handed out.</summary>
    public int index => _index;

    /// <summary>The next element of the cycle; the default of T when empty.</summary>
    public T? Get()
    {
        if (Count == 0)
        {
            return default;
        }

        if (Math.Abs(Count - last_shuffled) > 1)
        {
            Utils.ShuffleThis(this);
            last_shuffled = Count;
            _index = 0;
        }

        _index = (_index + 1) % Count;
        return this[_index];
    }

    public void ForceShuffle() => last_shuffled = -3;
}
