/*
 * Shows the frame time, frame rate and draw calls on screen. Start calls PrepareReadout once to
 * set the place and style; OnUserInterface then calls DrawReadout while m_ShowFPS is on, using the
 * m_FPSTimer that Update smooths.
 */
using System.Globalization;
using Numberfall.Platform;
using tavrin;

public partial class Game
{
    private const string ReadoutFormat = "{0:0.0} ms ({1:0.} fps) · {2} draws";

    // The read-out is formatted only when one of its shown values changes.
    private string m_ReadoutText = "";
    /// <summary>
    /// The minimum values match no real reading, so the first read formats the text.
    /// </summary>
    private long m_ShownTenthsOfMs = long.MinValue;
    private long m_ShownFps = long.MinValue;
    private int m_ShownDrawCalls = int.MinValue;

    private void PrepareReadout()
    {
        var camera0 = ReferenceCamera;
        var width = camera0 != null ? camera0.pixelWidth : world.Screen.width;
        // Placed from the width at start: 1280 pixels put the left edge at 1130.
        m_FPSRect = new Rect(width - 150, 8, 128, 16);
        m_pStyle.textColor = m_LogSettings.m_Colour;
        m_pStyle.alignment = TextAnchor.MiddleRight;
        m_pStyle.fontSize = 20;
    }

    /// <summary>The smoothed frame time, its rate and the last frame's draw calls.</summary>
    public string ReadoutText
    {
        get
        {
            var ms = m_FPSTimer * 1000.0;
            // A zero timer, as before the first Update, shows 0 fps instead of dividing by zero.
            var fps = m_FPSTimer > 0f ? 1.0 / m_FPSTimer : 0.0;
            // Rounding to the shown precision before comparing hides smaller changes: 0.01667 s
            // becomes 167 tenths, shown as 16.7 ms.
            var tenths = (long)Math.Round(ms * 10.0, MidpointRounding.AwayFromZero);
            var rate = (long)Math.Round(fps, MidpointRounding.AwayFromZero);
            var draws = world.Rendering.LastDrawCalls;
            if (tenths != m_ShownTenthsOfMs || rate != m_ShownFps || draws != m_ShownDrawCalls)
            {
                m_ShownTenthsOfMs = tenths;
                m_ShownFps = rate;
                m_ShownDrawCalls = draws;
                m_ReadoutText = string.Format(CultureInfo.InvariantCulture, ReadoutFormat, tenths / 10.0, (double)rate, draws);
            }
            return m_ReadoutText;
        }
    }

    private void DrawReadout() => DebugText.Drawer.DrawLabel(m_FPSRect, ReadoutText, m_pStyle);
}
