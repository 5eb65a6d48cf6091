using Numberfall.Engine;
using tavrin.Quad;
using tavrin.UI.Font;
using Item = CBonusManager._BonusItem;

namespace Numberfall.Scenes.GameScreen;

/// <summary>
/// Dresses a tile's bonus badge for the bonus it carries: points and multipliers keep their short text, while the
/// line and same-value bonuses, whose names are too long for a tile, show their icon instead.
/// </summary>
public sealed class CBonusBadgeLook : Component
{
    public CBlock? m_Block;
    public CSprite? m_Icon;
    public CBaseBitmapFont? m_Text;
    public CSprite? m_Badge;

    /// <summary>Receiver of the tile's add-bonus messages; the argument is not used.</summary>
    public void Refresh(string _arguments)
    {
        if (m_Block == null) return;
        var type = m_Block.m_BonusItem.m_ItemType;
        var icon = IconFor(type);
        if (m_Icon != null)
        {
            m_Icon.sceneObject.SetActive(icon != null);
            if (icon != null && m_Icon.m_Misc.m_Filename != icon) m_Icon.UpdateResource(icon);
        }
        if (m_Text != null) m_Text.sceneObject.SetActive(icon == null);
        if (m_Badge != null) m_Badge.SetColour(BadgeColour(type));
    }

    /// <summary>The icon shown instead of the name, or none for the types whose name is short.</summary>
    public static string? IconFor(Item _type) => _type switch
    {
        Item.HorizontalLine => "bonus_row",
        Item.VerticalLine => "bonus_column",
        Item.RemoveSameColour => "bonus_samevalue",
        Item.AddToTime or Item.RemoveFromTime => "bonus_time",
        Item.Bomb => "bonus_bomb",
        Item.Lock => "bonus_lock",
        _ => null,
    };

    private static Numberfall.Platform.Color BadgeColour(Item _type) => _type switch
    {
        Item.x2 or Item.x3 or Item.x4 or Item.x5 => GamePalette.Coral,
        Item.HorizontalLine or Item.VerticalLine or Item.RemoveSameColour => GamePalette.Mint,
        _ => GamePalette.Accent,
    };
}
