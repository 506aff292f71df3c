namespace FamilyDay.Engine;

/// <summary>
/// What a host works out once from a picture's pixels (the window: which of its tiles are opaque), run on the core
/// that decodes the picture, so the frame that first shows it does not; null when there is nothing to keep.
/// </summary>
public delegate object? PixelsStudy(ReadOnlySpan<byte> rgba, int width, int height);
