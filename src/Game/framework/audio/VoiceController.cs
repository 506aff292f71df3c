
namespace FamilyDay.Game.Framework.Audio;

/// <summary>
/// Voice lines one after another, in the order they were asked for: the next line starts when the current one
/// completes. An empty name in the queue holds the rest until the next <see cref="PlayVoice"/>.
/// </summary>
public sealed class VoiceController
{
    private readonly Queue<string?> _clipsQueue = new();
    private readonly Action _next;

    public VoiceController() => _next = PlayQueueVoice;

    /// <summary>The handle of the line now playing (none at first).</summary>
    public PlayingSound PlayingSound { get; set; }

    /// <summary>Names still waiting, oldest first.</summary>
    public int QueuedCount => _clipsQueue.Count;

    /// <summary>Queues the line; with <paramref name="releaseLast"/> the current line stops first (without completing).</summary>
    public void PlayVoice(string? clip, bool releaseLast)
    {
        if (releaseLast && PlayingSound is { IsPlaying: true })
        {
            PlayingSound.Stop();
        }

        _clipsQueue.Enqueue(clip);
        PlayQueueVoice();
    }

    public void PlayQueueVoice()
    {
        if (PlayingSound is { IsPlaying: true } || _clipsQueue.Count == 0)
        {
            return;
        }

        var name = _clipsQueue.Dequeue();
        if (string.IsNullOrEmpty(name))
        {
            return;
        }

        PlayingSound = AudioControllerBase.PlayVoice(name, 1f, false);
        PlayingSound.OnComplete(_next);
    }

    /// <summary>Stops the current line and forgets the queued ones.</summary>
    public void StopPlaying()
    {
        if (PlayingSound is { IsPlaying: true })
        {
            PlayingSound.Stop();
        }

        _clipsQueue.Clear();
    }
}
