using Numberfall.Platform;
using tavrin;

namespace Numberfall.Tests;

/// <summary>Keeps the debug labels drawn; installed for one test and removed when disposed.</summary>
public sealed class RecordingTextDrawer : IDebugTextDrawer, IDisposable
{
    private readonly IDebugTextDrawer m_Previous;
    public readonly List<(Rect rect, string text, TextStyle style)> Labels = new();

    public RecordingTextDrawer()
    {
        m_Previous = DebugText.Drawer;
        DebugText.Drawer = this;
    }

    public void DrawLabel(Rect rect, string text, TextStyle style) => Labels.Add((rect, text, style));

    public void Dispose() => DebugText.Drawer = m_Previous;
}
