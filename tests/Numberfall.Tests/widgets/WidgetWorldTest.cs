using brenwick;
using Numberfall.Engine;
using tavrin.Quad;
using tavrin.UI.Font;

namespace Numberfall.Tests.Widgets;

/// <summary>
/// A world over the game's own content: an application controller laid out for a 640 × 1136 design screen at one
/// design unit per pixel, the user-interface atlas and the regular font loaded.
/// </summary>
public abstract class WidgetWorldTest : GameWorldTest
{
    protected const string Font24 = "DejaVuSans_24_Regular";

    protected readonly Game G;
    protected readonly MessageReceiver Listener;

    protected WidgetWorldTest() : base(new WorldOptions { Resources = new FolderResourceStore(ContentLocator.FindContentFolder()) })
    {
        G = MakeGame(g =>
        {
            var ui = g.m_UIData;
            ui.m_DesignedScreenWidth = 640;
            ui.m_DesignedScreenHeight = 1136;
        });
        var ui = G.m_UIData;
        ui.m_PixelWidth = 640;
        ui.m_PixelHeight = 1136;
        ui.m_CalculatedApect = 1f;
        ui.m_CalcPixelWidth = 640;
        ui.m_CalcPixelHeight = 1136;

        CAtlasManager atlas;
        using (W.Construct())
        {
            atlas = Obj("Atlas").AddComponent<CAtlasManager>();
            atlas.m_AtlasData.Add(new CAtlasManager.AtlasData { m_Name = "ui", m_AtlasData = new TextAsset("ui", W.Resources.LoadText("atlas/ui")!) });
        }
        atlas.LoadAtlasData();

        CFontManager fonts;
        using (W.Construct())
        {
            fonts = Obj("Fonts").AddComponent<CFontManager>();
            fonts.m_ScanViaInspector = true;
            fonts.AddFontFile("fonts/dejavusans", "dejavusans");
        }
        fonts.LoadFontData();

        Listener = Add<MessageReceiver>(Obj("Listener"));
        StartOnly();
    }

    /// <summary>A record that calls the listener's Handle with the text.</summary>
    protected ComponentMessenger.MessageData ToListener(string _arguments) =>
        new() { m_Script = Listener, m_Method = nameof(MessageReceiver.Handle), m_Arguments = _arguments };

    /// <summary>A sprite of the atlas image, set up before it wakes; it builds on the next fixed step.</summary>
    protected CSprite Sprite(string _image, SceneObject? _parent = null, Action<CSprite>? _setup = null)
    {
        return Add<CSprite>(Obj(_image, _parent), s =>
        {
            s.m_Misc.m_Filename = _image;
            _setup?.Invoke(s);
        });
    }

    protected CBaseBitmapFont Label(string _text = "0", SceneObject? _parent = null)
    {
        return Add<CBaseBitmapFont>(Obj("Label", _parent), t =>
        {
            t.m_Settings.m_FontName = Font24;
            t.m_Settings.m_UnmodifiedText = _text;
        });
    }

    protected static string Shown(CBaseBitmapFont _label) => _label.m_Settings.m_DefaultText;

    protected string Stored(string _key) => W.Store.GetString(_key);
}
