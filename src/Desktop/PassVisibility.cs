namespace FamilyDay.Desktop;

/// <summary>
/// What each command of one pass shows after the covers drawn later: all of it, nothing (left out), or only the
/// pixels inside a few boxes (drawn once through each as its scissor).
/// </summary>
internal sealed class PassVisibility
{
    /// <summary>The most boxes a quad is drawn through.</summary>
    internal const int MaxPieces = 4;

    // Per command: 0 shown whole, -1 hidden, else one more than the index of its first piece.
    private int[] _state = Array.Empty<int>();
    private PixelBox[] _pieces = new PixelBox[4 * MaxPieces];
    private byte[] _counts = Array.Empty<byte>();
    private int _pieceCount;

    /// <summary>Whether any command is hidden or cut into pieces.</summary>
    public bool AnyChange { get; private set; }

    public void Reset(int count)
    {
        if (_state.Length < count)
        {
            _state = new int[Math.Max(count, _state.Length * 2)];
            _counts = new byte[_state.Length];
        }

        if (AnyChange)
        {
            Array.Clear(_state);
        }

        _pieceCount = 0;
        AnyChange = false;
    }

    public bool IsHidden(int index) => AnyChange && _state[index] < 0;

    /// <summary>The boxes the command is drawn through; empty when it is drawn whole.</summary>
    public ReadOnlySpan<PixelBox> Pieces(int index) =>
        AnyChange && _state[index] > 0 ? _pieces.AsSpan(_state[index] - 1, _counts[index]) : ReadOnlySpan<PixelBox>.Empty;

    public void Hide(int index)
    {
        _state[index] = -1;
        AnyChange = true;
    }

    public void SetPieces(int index, ReadOnlySpan<PixelBox> pieces)
    {
        if (_pieceCount + pieces.Length > _pieces.Length)
        {
            Array.Resize(ref _pieces, _pieces.Length * 2);
        }

        pieces.CopyTo(_pieces.AsSpan(_pieceCount));
        _state[index] = _pieceCount + 1;
        _counts[index] = (byte)pieces.Length;
        _pieceCount += pieces.Length;
        AnyChange = true;
    }
}
