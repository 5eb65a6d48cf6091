using System.Numerics;
using Numberfall.Engine;
using Numberfall.Platform;
using tavrin.Quad;
using tavrin.UI.Font;

namespace Numberfall.DrawBenchmarks;

/// <summary>The scenes of the headless benchmarks, built and settled, drawn into a recording backend.</summary>
internal static class HeadlessScenes
{
    /// <summary>64 characters of the regular font: letters, digits, punctuation and spaces (no markup).</summary>
    public const string SixtyFourCharacters = "Score 1,234,567 - Best 9,876,543 - Chain x12! Wave 7 (ok): 99.5%";

    /// <summary>A sprite, a 9-sliced sprite and a 64-character bitmap text, all built.</summary>
    public static FrameworkScene Steady()
    {
        if (SixtyFourCharacters.Length != 64) throw new InvalidOperationException("the text is not 64 characters long");
        var scene = new FrameworkScene(true);
        using (scene.world.Construct())
        {
            scene.AddSprite("tile", new Vector2(0, 300), Color.white);
            scene.AddSlicedSprite("dialog_panel", new Vector2(0, 0), new Vector2(420, 220), 24f);
            scene.AddText(FrameworkScene.RegularFont, SixtyFourCharacters, new Vector2(0, -300), Color.white);
        }
        scene.Settle();
        RequireBuilt(scene, 3);
        return scene;
    }

    /// <summary>
    /// A gallery of cards, each a sliced panel, an icon, a caption in the regular font and a value in the bold font;
    /// the two fonts are on two textures, the sprites on the one atlas sheet. Made card by card, so in creation
    /// order the textures alternate; <paramref name="_grouped"/> puts each texture in its own sorting order, so
    /// same-texture renderers sort next to each other.
    /// </summary>
    public static FrameworkScene Gallery(bool _grouped)
    {
        string[] icons = { "icon_trophy", "icon_star", "icon_settings", "icon_music", "icon_home", "icon_share" };
        var scene = new FrameworkScene(true);
        const int columns = 3, rows = 4;
        int sheetOrder = 0, regularOrder = _grouped ? 1 : 0, boldOrder = _grouped ? 2 : 0;
        using (scene.world.Construct())
        {
            scene.AddSprite("background", Vector2.Zero, new Color(0.2f, 0.3f, 0.5f), 1f, sheetOrder).m_Misc.m_AddToSize = new Vector2(608, 880);
            for (var i = 0; i < columns * rows; i++)
            {
                var centre = new Vector2((i % columns - 1) * 200f, 380f - i / columns * 250f);
                scene.AddSlicedSprite("panel", centre, new Vector2(180, 220), 16f, sheetOrder);
                scene.AddSprite(icons[i % icons.Length], centre + new Vector2(0, 40), Color.white, 1f, sheetOrder);
                scene.AddText(FrameworkScene.RegularFont, "Card " + (i + 1), centre + new Vector2(0, -30), Color.white, regularOrder);
                scene.AddText(FrameworkScene.BoldFont, (i * 1234 + 56).ToString("#,##0", System.Globalization.CultureInfo.InvariantCulture),
                    centre + new Vector2(0, -75), new Color(1f, 0.9f, 0.3f), boldOrder);
            }
        }
        scene.Settle();
        RequireBuilt(scene, 1 + columns * rows * 4);
        return scene;
    }

    /// <summary>Throws unless that many renderers draw something: a graphic that did not build would skew every figure.</summary>
    private static void RequireBuilt(FrameworkScene _scene, int _expected)
    {
        var n = 0;
        foreach (var r in _scene.world.Rendering.Renderers) if (r.IsVisible) n++;
        if (n == _expected) return;
        var missing = new List<string>();
        foreach (var r in _scene.world.Rendering.Renderers) if (!r.IsVisible) missing.Add(r.sceneObject.name);
        throw new InvalidOperationException($"{n} of {_expected} graphics were built; not drawn: {string.Join(", ", missing)}");
    }

    /// <summary>The textures the scene's visible renderers draw with.</summary>
    public static int TexturesInUse(FrameworkScene _scene)
    {
        var textures = new HashSet<Texture2D?>();
        foreach (var r in _scene.world.Rendering.Renderers)
            if (r.IsVisible) textures.Add(r.material?.mainTexture);
        return textures.Count;
    }

    /// <summary>Rebuilds counted by the quad objects and mesh versions summed over the scene, to see any change.</summary>
    public static (int rebuilds, long meshVersions) ChangeCounters(FrameworkScene _scene)
    {
        long versions = 0;
        foreach (var r in _scene.world.Rendering.Renderers) versions += r.mesh?.version ?? 0;
        return (UIQuadObject.RebuildCount, versions);
    }
}
