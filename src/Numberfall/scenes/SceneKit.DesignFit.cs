using Numberfall.Engine;
using Numberfall.Platform;
using tavrin.Quad;

namespace Numberfall.Scenes;

/// <summary>
/// Keeps the whole designed screen visible in a window of any shape: a window relatively narrower than the design
/// fits its width (extra height shows above and below), a wider one fits its height (extra width at the sides).
/// The application controller lays out only on the frames it is asked to, so on a size change this picks the scale
/// type, has the layout run at once, rebuilds the sprites that follow the screen edges (margins) and moves the
/// frame-time read-out, which the controller places only once, back to the top-right corner.
/// </summary>
public sealed class CDesignFit : Component
{
    public Game? m_Game;
    /// <summary>Sprites sized from the screen (margins): built again after the layout changed.</summary>
    public List<CSprite> m_ScreenSprites = new();

    private int m_Width = -1;
    private int m_Height = -1;

    /// <summary>The scale type that shows all of the design on a screen of this size.</summary>
    public static CUIData._ScaleType ScaleTypeFor(int _width, int _height)
    {
        if (_width <= 0 || _height <= 0) return CUIData._ScaleType.ScaleToFitWidth;
        var wider = (long)_width * SceneKit.DesignHeight > (long)_height * SceneKit.DesignWidth;
        return wider ? CUIData._ScaleType.ScaleToFitHeight : CUIData._ScaleType.ScaleToFitWidth;
    }

    protected override void Start()
    {
        m_Width = world.Screen.width;
        m_Height = world.Screen.height;
    }

    protected override void Update()
    {
        var screen = world.Screen;
        if (screen.width == m_Width && screen.height == m_Height) return;
        m_Width = screen.width;
        m_Height = screen.height;
        var game = m_Game;
        if (game == null || !Component.Exists(game)) return;
        game.m_UIData.m_ScaleType = ScaleTypeFor(m_Width, m_Height);
        game.ResetCameraOrientation(1);
        game.CheckOrientation();
        // The controller's own placement of the read-out, taken at its start, for the new width.
        game.m_FPSRect = new Rect(m_Width - 150, 8, 128, 16);
        for (var i = 0; i < m_ScreenSprites.Count; i++)
        {
            var sprite = m_ScreenSprites[i];
            if (Component.Exists(sprite) && sprite.m_InternalQuadData.m_SceneObject != null) sprite.Generate();
        }
    }
}
