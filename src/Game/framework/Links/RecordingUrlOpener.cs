using FamilyDay.Engine;

namespace FamilyDay.Game.Framework.Links;

/// <summary>
/// The opener until the game's host installs the platform's own: it keeps the last addresses it was handed (at most
/// <see cref="Capacity"/>) and opens nothing.
/// </summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    public const int Capacity = 64;

    private readonly Queue<Uri> _opened = new();

    public IReadOnlyCollection<Uri> Opened => _opened;

    public bool Open(Uri address)
    {
        ArgumentNullException.ThrowIfNull(address);
        if (_opened.Count == Capacity)
        {
            _opened.Dequeue();
        }

        _opened.Enqueue(address);
        Log.Info("Link \"" + address.AbsoluteUri + "\" recorded (no link opener is installed).");
        return true;
    }
}
