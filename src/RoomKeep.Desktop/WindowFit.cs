namespace RoomKeep.Desktop;

/// <summary>
/// Keeps the window within what the display shows. The display's size is known only once a window
/// is open, and a window far beyond it (32767×32767) aborts inside the windowing library, so a
/// larger request opens at the default size first and grows to the size that fits.
/// </summary>
internal static class WindowFit
{
    /// <summary>Largest size opened before the display's size is known (the default window).</summary>
    public const int OpeningWidth = 1280, OpeningHeight = 720;

    /// <summary>Cap on each side when the display does not tell its size.</summary>
    public const int UnknownDisplayLimit = 8192;

    /// <summary>The size to open the window at for a request of <paramref name="width"/>×<paramref name="height"/>.</summary>
    public static (int Width, int Height) Opening(int width, int height)
        => (Math.Min(width, OpeningWidth), Math.Min(height, OpeningHeight));

    /// <summary>The requested size, each side cut to the display's (a side of 0 or less: unknown).</summary>
    public static (int Width, int Height) Fit(int width, int height, int displayWidth, int displayHeight)
        => (Math.Min(width, displayWidth > 0 ? displayWidth : UnknownDisplayLimit),
            Math.Min(height, displayHeight > 0 ? displayHeight : UnknownDisplayLimit));
}
