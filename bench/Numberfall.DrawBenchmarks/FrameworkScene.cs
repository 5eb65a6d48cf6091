using System.Numerics;
using brenwick;
using Numberfall.Engine;
using Numberfall.Platform;
using Numberfall.Scenes;
using tavrin;
using tavrin.Quad;
using tavrin.UI.Font;

namespace Numberfall.DrawBenchmarks;

/// <summary>
/// A world laid out as the game's screens are: a 640 × 1136 design screen at one unit per pixel, the application
/// controller with its 2D camera, the content atlas (atlas/ui) and, when asked, the two content fonts. Graphics are
/// added inside one construction scope and built by running fixed steps, as a loaded scene would be.
/// </summary>
internal sealed class FrameworkScene
{
    public const int Width = 640;
    public const int Height = 1136;
    public const string AtlasPath = "atlas/ui";
    public const string RegularFont = "DejaVuSans_24_Regular";
    public const string BoldFont = "DejaVuSans_32_Bold";
    public static readonly Color Background = new(0.10f, 0.12f, 0.18f);

    public readonly World world;
    public readonly global::Game game;
    public readonly CAtlasManager atlas;
    public readonly CFontManager? fonts;
    /// <summary>Warnings and errors written while the scene was built and run.</summary>
    public readonly RecordingLogSink problems = new();

    public FrameworkScene(bool _withFonts)
    {
        world = new World(new WorldOptions
        {
            Seed = 1,
            Log = new EngineLog(new ProblemFilter(problems)),
            Resources = new FolderResourceStore(ContentLocator.FindContentFolder()),
            ScreenWidth = Width,
            ScreenHeight = Height,
        });
        var atlasText = world.Resources.LoadText(AtlasPath)
                        ?? throw new InvalidOperationException("the content atlas " + AtlasPath + " is missing");
        using (world.Construct())
        {
            var camera = SceneQuads.AddDesignCamera(Background);
            game = new SceneObject("Game").AddComponent<global::Game>();
            game.m_2DCameraArray.Add(camera);
            var ui = game.m_UIData;
            ui.m_DesignedScreenWidth = Width;
            ui.m_DesignedScreenHeight = Height;
            ui.m_ShowFPS = false;

            atlas = new SceneObject("Atlas").AddComponent<CAtlasManager>();
            atlas.m_AtlasData.Add(new CAtlasManager.AtlasData { m_Name = "ui", m_AtlasData = new TextAsset("ui", atlasText) });
            if (_withFonts)
            {
                fonts = new SceneObject("Fonts").AddComponent<CFontManager>();
                // Without it the manager makes fonts with no names and no letters.
                fonts.m_ScanViaInspector = true;
                fonts.AddFontFile("fonts/dejavusans", "dejavusans");
                fonts.AddFontFile("fonts/dejavusans_bold", "dejavusans_bold");
            }
        }
        atlas.LoadAtlasData();
        fonts?.LoadFontData();
        // The controller registers itself and lays the screen out on its first frames.
        world.Frame(0);
    }

    /// <summary>The one sheet of the content atlas.</summary>
    public Texture2D Sheet => atlas.m_MaterialData[0].m_Texture
                              ?? throw new InvalidOperationException("the atlas sheet texture did not load");

    /// <summary>A sprite of an atlas image at a design position, built on the next fixed step.</summary>
    public CSprite AddSprite(string _image, Vector2 _position, Color _colour, float _scale = 1f, int _sortingOrder = 0)
    {
        var obj = new SceneObject(_image) { localPosition = new Vector3(_position, 0f) };
        var sprite = obj.AddComponent<CSprite>();
        sprite.m_Misc.m_Filename = _image;
        sprite.m_ColourAndMaterial.m_Colour = _colour;
        sprite.m_Scale = _scale;
        sprite.m_SortingOrder = _sortingOrder;
        return sprite;
    }

    /// <summary>A 9-sliced sprite stretched to a size, its corners kept at their size on the sheet.</summary>
    public CSprite AddSlicedSprite(string _image, Vector2 _position, Vector2 _size, float _cornerSize, int _sortingOrder = 0)
    {
        var sprite = AddSprite(_image, _position, Color.white, 1f, _sortingOrder);
        sprite.m_Misc.m_Sliced = true;
        sprite.m_Misc.m_SliceCornerSize = _cornerSize;
        sprite.m_Misc.m_SetAsActualSize = true;
        sprite.m_Misc.m_AddToSize = _size;
        return sprite;
    }

    public CBaseBitmapFont AddText(string _font, string _text, Vector2 _position, Color _colour, int _sortingOrder = 0)
    {
        var text = CBaseBitmapFont.Create(_font + " text", _font, _text, _position, enums._Alignment.CENTER, _colour);
        text.m_SortingOrder = _sortingOrder;
        return text;
    }

    /// <summary>Runs frames of one fixed step each until the graphics added so far are built (and a few more).</summary>
    public void Settle(int _frames = 12)
    {
        for (var i = 0; i < _frames; i++) world.Frame(FrameClock.FixedStep);
    }

    /// <summary>Keeps warnings and errors only; the info lines of loading are not wanted in benchmark output.</summary>
    private sealed class ProblemFilter : ILogSink
    {
        private readonly RecordingLogSink m_Problems;
        public ProblemFilter(RecordingLogSink _problems) { m_Problems = _problems; }

        public void Write(LogLevel _level, string _text)
        {
            if (_level == LogLevel.Info) return;
            m_Problems.Write(_level, _text);
            Console.Error.WriteLine($"{_level}: {_text}");
        }
    }
}
