namespace Numberfall.Desktop;

/// <summary>The first size of the window: the portrait design scaled to about 90% of the display's height.</summary>
public static class WindowSizing
{
    public const float ScreenShare = 0.9f;

    /// <summary>The design's aspect at 90% of the display height, narrowed to 90% of its width when that is too wide.</summary>
    public static (int width, int height) Fit(int _displayWidth, int _displayHeight, int _designWidth = GameHost.DesignWidth, int _designHeight = GameHost.DesignHeight)
    {
        if (_displayWidth <= 0 || _displayHeight <= 0) return (_designWidth, _designHeight);
        var aspect = _designWidth / (double)_designHeight;
        double h = Math.Floor(_displayHeight * ScreenShare);
        double w = Math.Round(h * aspect);
        var maxW = Math.Floor(_displayWidth * ScreenShare);
        if (w > maxW) { w = maxW; h = Math.Round(w / aspect); }
        return (Math.Max(1, (int)w), Math.Max(1, (int)h));
    }
}
