using Numberfall.Platform;

namespace tavrin
{
    /// <summary>Where a text label sits inside its rectangle.</summary>
    public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

    /// <summary>Font size, colour and alignment of a debug label.</summary>
    public sealed class TextStyle
    {
        public int fontSize = 12;
        public Color textColor = Color.white;
        public TextAnchor alignment = TextAnchor.UpperLeft;
    }

    /// <summary>Draws immediate-mode labels of the debug read-outs, in screen pixels.</summary>
    public interface IDebugTextDrawer
    {
        void DrawLabel(Rect rect, string text, TextStyle style);
    }

    /// <summary>The drawer the debug read-outs use; until the host plugs one in, labels are not drawn.</summary>
    public static class DebugText
    {
        private sealed class NoDrawer : IDebugTextDrawer
        {
            public void DrawLabel(Rect rect, string text, TextStyle style) { }
        }

        private static IDebugTextDrawer s_Drawer = new NoDrawer();

        public static IDebugTextDrawer Drawer
        {
            get => s_Drawer;
            set => s_Drawer = value ?? new NoDrawer();
        }
    }
}
