namespace FamilyDay.Engine.Animation;

/// <summary>Sprite swaps of the renderer at <see cref="Path"/>: each key shows its sprite until the next key.</summary>
public sealed class AnimatorSpriteTrack
{
    private readonly float[] _times;
    private readonly string[] _sprites;

    public AnimatorSpriteTrack(string path, float[] times, string[] sprites)
    {
        Path = path;
        _times = times;
        _sprites = sprites;
    }

    public string Path { get; }

    public string SpriteAt(float time)
    {
        var k = 0;
        while (k + 1 < _times.Length && _times[k + 1] <= time)
        {
            k++;
        }

        return _sprites[k];
    }
}
