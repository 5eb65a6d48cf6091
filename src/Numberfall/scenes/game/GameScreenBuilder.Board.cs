using System.Numerics;
using Numberfall.Engine;
using Numberfall.Platform;
using tavrin.Quad;

namespace Numberfall.Scenes.GameScreen;

public sealed partial class GameScreenBuilder
{
    /// <summary>The background, the board's panel and the strip of the preview row.</summary>
    private void BuildBackdrop()
    {
        m_Kit.FullScreenGradient("Background", "background_gradient", GamePalette.BackgroundTint);
        var centre = GameLayout.BoardCentre;
        var size = GameLayout.BoardSize;
        var shadow = m_Kit.Sprite("Board Shadow", "panel_shadow", centre + new Vector2(0f, -6f), size + new Vector2(28f, 28f),
            new Color(0f, 0f, 0f, 0.45f), PanelOrder - 1, 32f);
        // The shadow's middle lies wholly under the opaque board panel: only its rim is drawn.
        shadow.m_Misc.m_FillCentre = false;
        // The backdrop never changes during a game: it is drawn once into the kept bottom layer with the background.
        shadow.m_Retained = true;
        var panel = m_Kit.Sprite("Board Panel", "panel", centre, size, GamePalette.BoardPanel, PanelOrder, 16f);
        panel.m_Retained = true;
        CSolidCentre.Attach(panel);
        if (Timed)
        {
            var strip = m_Kit.Sprite("Preview Strip", "panel", new Vector2(0f, GameLayout.PreviewY), new Vector2(size.X, GameLayout.CellSpacing - 6f),
                new Color(1f, 1f, 1f, 0.05f), PanelOrder, 16f);
            strip.m_Retained = true;
            CSolidCentre.Attach(strip);
        }
    }

    /// <summary>One line effect per playing row and per column, flashed when a line bonus clears it.</summary>
    private void BuildRemovalLines()
    {
        var lines = m_Kit.Group("Removal Lines", Vector2.Zero);
        var width = GameLayout.CellSpacing * GameLayout.Columns;
        for (var r = 0; r < GameLayout.PlayRows; r++)
            m_Grid.m_RemovalLines.m_HorizontalLines.Add(Line("Row " + r, lines, new Vector2(0f, GameLayout.Cell(0, r).Y), new Vector2(width, 16f), true));
        for (var c = 0; c < GameLayout.Columns; c++)
            m_Grid.m_RemovalLines.m_VerticalLines.Add(Line("Column " + c, lines, new Vector2(GameLayout.Cell(c, 0).X, GameLayout.BoardCentre.Y),
                new Vector2(16f, width), false));
    }

    private SceneObject Line(string _name, SceneObject _parent, Vector2 _position, Vector2 _size, bool _horizontal)
    {
        var root = m_Kit.Group(_name, _position, _parent);
        var bar = m_Kit.Sprite("Bar", "bar_fill", Vector2.Zero, _horizontal ? _size : new Vector2(_size.Y, _size.X), Color.white, 0, 8f, root,
            SceneKit.EffectsLayer, _horizontal ? 0f : 90f);
        Add<CPopEffect>(root, p =>
        {
            p.m_Graphics.Add(bar);
            p.m_Duration = 0.45f;
            p.m_StartScale = _horizontal ? new Vector2(0.2f, 1.6f) : new Vector2(1.6f, 0.2f);
            p.m_EndScale = _horizontal ? new Vector2(1.05f, 0.3f) : new Vector2(0.3f, 1.05f);
            p.m_StartAlpha = 1f;
            p.m_EndAlpha = 0f;
            p.m_AlphaFrom = 0.3f;
        });
        root.SetActive(false);
        return root;
    }
}
