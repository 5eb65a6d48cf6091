using System.Numerics;
using brenwick;
using Numberfall.Engine;
using Numberfall.Platform;
using tavrin.Quad;
using tavrin.UI.Font;

namespace Numberfall.Scenes;

/// <summary>
/// What every screen builder starts from: the scene root with the 2D camera, the application controller laid out
/// for the 640 × 1136 portrait design, the pointer controller, the atlas and fonts of the content folder loaded, the
/// bitmap debug text (on-screen log and frame-time read-out) and the sorting layers; then helpers that add sprites,
/// texts and buttons with their fields set before they wake, as a loaded scene would have them.
/// </summary>
/// <remarks>
/// Facts of the framework the helpers rely on:
/// <list type="bullet">
/// <item>Graphics build their mesh on their first fixed step, not when added; until then they draw nothing.</item>
/// <item>Every graphic needs <see cref="Game.Instance"/> (set in the controller's Start) to build and place itself.</item>
/// <item>The atlas and font data are read here at build time, so the first build already finds its image and
/// font. The asset bundle manager is not needed for data in the content folder; were it added with a font
/// manager, it would reload the fonts from an authored list that the first load has already consumed.</item>
/// <item>Draw calls merge runs of renderers that share a texture, after sorting by sorting layer, order, depth and
/// age: keep same-texture graphics on neighbouring orders (all atlas sprites, then one font, then the other).</item>
/// </list>
/// </remarks>
public sealed partial class SceneKit
{
    public const int DesignWidth = 640;
    public const int DesignHeight = 1136;

    public const string AtlasPath = "atlas/ui";
    public const string AtlasName = "ui";
    public const string RegularFontPath = "fonts/dejavusans";
    public const string RegularFontTexture = "dejavusans";
    public const string BoldFontPath = "fonts/dejavusans_bold";
    public const string BoldFontTexture = "dejavusans_bold";

    /// <summary>Font names (family_size_style). The two bold fonts share one texture, as do the two regular ones.</summary>
    public const string Bold64 = "DejaVuSans_64_Bold";
    public const string Bold32 = "DejaVuSans_32_Bold";
    public const string Regular36 = "DejaVuSans_36_Regular";
    public const string Regular24 = "DejaVuSans_24_Regular";

    /// <summary>Sorting layers in drawing order (after "Default").</summary>
    public const string BackgroundLayer = "Background";
    public const string UILayer = "UI";
    public const string EffectsLayer = "Effects";
    public const string TextLayer = "Text";
    public const string OverlayLayer = "Overlay";

    /// <summary>Dark slate: the on-screen log and read-out colour that reads on the light backgrounds.</summary>
    public static readonly Color DefaultLogColour = new(0.16f, 0.20f, 0.30f);

    public readonly World m_World;
    /// <summary>The parent of everything the kit adds unless a helper is given another parent.</summary>
    public readonly SceneObject m_Root;
    public readonly Camera m_Camera;
    public readonly Game m_Game;
    public readonly CGame_Controller m_Pointer;
    public readonly CDesignFit m_DesignFit;
    public readonly CAtlasManager m_Atlas;
    public readonly CFontManager m_Fonts;
    public readonly CBitmapDebugTextDrawer m_DebugText;

    private SceneKit(World _world, string _name, Color _background, Color _logColour)
    {
        m_World = _world;
        CSortingLayers.DefineSortingLayers(BackgroundLayer, UILayer, EffectsLayer, TextLayer, OverlayLayer);
        using (_world.Construct())
        {
            m_Root = new SceneObject(_name);

            var cameraObject = new SceneObject("UI Camera", m_Root) { localPosition = new Vector3(0f, 0f, -10f) };
            m_Camera = cameraObject.AddComponent<Camera>();
            m_Camera.orthographic = true;
            m_Camera.orthographicSize = DesignHeight * 0.5f;
            m_Camera.backgroundColor = _background;

            // The controller reads its cameras and designed size in Start, so they are set before it wakes.
            var gameObject = new SceneObject("Game", m_Root);
            m_Game = gameObject.AddComponent<Game>();
            m_Game.m_2DCameraArray.Add(m_Camera);
            var ui = m_Game.m_UIData;
            ui.m_DesignedScreenWidth = DesignWidth;
            ui.m_DesignedScreenHeight = DesignHeight;
            ui.m_ScaleType = CDesignFit.ScaleTypeFor(_world.Screen.width, _world.Screen.height);
            ui.m_ShowFPS = true;
            m_Game.m_LogSettings.m_Colour = _logColour;
            m_DesignFit = gameObject.AddComponent<CDesignFit>();
            m_DesignFit.m_Game = m_Game;

            m_Pointer = new SceneObject("Game Controller", m_Root).AddComponent<CGame_Controller>();

            m_Atlas = new SceneObject("Atlas Manager", m_Root).AddComponent<CAtlasManager>();
            var atlasData = TextAsset.Load(AtlasPath);
            if (atlasData != null) m_Atlas.m_AtlasData.Add(new CAtlasManager.AtlasData { m_Name = AtlasName, m_AtlasData = atlasData });
            m_Atlas.LoadAtlasData();

            m_Fonts = new SceneObject("Font Manager", m_Root).AddComponent<CFontManager>();
            // Without this switch the loader makes fonts with no names and no letters.
            m_Fonts.m_ScanViaInspector = true;
            m_Fonts.AddFontFile(RegularFontPath, RegularFontTexture);
            m_Fonts.AddFontFile(BoldFontPath, BoldFontTexture);
            m_Fonts.LoadFontData();

            // The read-out uses "·", which only the Latin-1 fonts have; the labels draw above every other layer.
            m_DebugText = CBitmapDebugTextDrawer.AddTo(new SceneObject("Debug Text", m_Root));
            m_DebugText.m_FontName = Regular24;
            m_DebugText.m_SortingLayer = OverlayLayer;
        }
    }

    /// <summary>
    /// Starts a screen: the root object named <paramref name="_name"/> with the camera, controllers, atlas, fonts and
    /// debug text. <paramref name="_logColour"/> colours the on-screen log and the frame-time read-out (default
    /// <see cref="DefaultLogColour"/>).
    /// </summary>
    public static SceneKit Create(World _world, string _name, Color? _background = null, Color? _logColour = null) =>
        new(_world, _name, _background ?? new Color(0.93f, 0.94f, 0.97f), _logColour ?? DefaultLogColour);

    /// <summary>A new empty object at a design position, to group and move graphics together.</summary>
    public SceneObject Group(string _name, Vector2 _position, SceneObject? _parent = null)
    {
        using (m_World.Construct()) return new SceneObject(_name, _parent ?? m_Root) { localPosition = new Vector3(_position, 0f) };
    }

    /// <summary>Adds a component to an object with its fields set by <paramref name="_setup"/> before it wakes.</summary>
    public T Add<T>(SceneObject _object, Action<T>? _setup = null) where T : Component, new()
    {
        using (m_World.Construct())
        {
            var component = _object.AddComponent<T>();
            _setup?.Invoke(component);
            return component;
        }
    }
}
