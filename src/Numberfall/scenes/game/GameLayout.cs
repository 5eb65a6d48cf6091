using System.Numerics;

namespace Numberfall.Scenes.GameScreen;

/// <summary>
/// Where the game screen puts things, in design units (640 × 1136, origin at the centre): the 8 × 8 board in the
/// lower middle with its preview row right above it, the HUD panel over the spawn rows at the top, and the drop
/// button below the board.
/// </summary>
public static class GameLayout
{
    public const int Columns = 8;
    public const int PlayRows = 8;
    /// <summary>Index of the top row of the spawn area.</summary>
    public const int TopRow = 15;

    public const float CellSpacing = 70f;
    public const float TileSize = 62f;
    public const float BoardLeft = -CellSpacing * (Columns - 1) / 2f;
    public const float BoardBase = -402f;

    /// <summary>The preview slots sit on the first spawn row, where the announced tiles appear.</summary>
    public const float PreviewY = BoardBase + CellSpacing * PlayRows;

    public static readonly Vector2 BoardCentre = new(0f, BoardBase + CellSpacing * (PlayRows - 1) / 2f);
    public static readonly Vector2 BoardSize = new(CellSpacing * Columns + 18f, CellSpacing * PlayRows + 18f);

    /// <summary>The HUD panel covers everything above this line, the spawn rows included.</summary>
    public const float HudBottom = PreviewY + CellSpacing / 2f + 8f;

    public const float ScoreY = 462f;
    public const float WidgetRowY = 318f;
    public const float DiscDiameter = 112f;
    public const float SideWidgetX = 226f;
    public const float BarWidth = 250f;
    public const float BarHeight = 24f;

    public static readonly Vector2 DropButton = new(0f, -504f);

    /// <summary>The world position of a cell.</summary>
    public static Vector2 Cell(int _column, int _row) => new(BoardLeft + CellSpacing * _column, BoardBase + CellSpacing * _row);
}
