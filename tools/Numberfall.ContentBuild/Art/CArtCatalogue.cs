/*
 * Draws the images of seven art builders into one list. The builders are lazy iterators, so the
 * drawing happens while AddRange runs through them.
 */
namespace Numberfall.ContentBuild.Art;

/// <summary>Every image of the user-interface atlas, in a fixed order.</summary>
public static class CArtCatalogue
{
    public static List<CArtItem> BuildAll()
    {
        var items = new List<CArtItem>();
        items.AddRange(CTileArt.Build());
        items.AddRange(CBonusArt.Build());
        items.AddRange(CButtonArt.Build());
        items.AddRange(CIconArt.Build());
        items.AddRange(CPanelArt.Build());
        items.AddRange(CWidgetArt.Build());
        items.AddRange(CEffectArt.Build());
        // Names that differ only in case, such as "Disc" and "disc", count as duplicates too.
        var duplicate = items.GroupBy(i => i.m_Name, StringComparer.OrdinalIgnoreCase).FirstOrDefault(g => g.Count() > 1);
        if (duplicate != null) throw new InvalidOperationException("Two images are named " + duplicate.Key + ".");
        return items;
    }
}
