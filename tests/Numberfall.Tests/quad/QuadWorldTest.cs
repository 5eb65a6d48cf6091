using brenwick;
using Numberfall.Engine;
using Numberfall.Tests.Atlas;
using tavrin.Quad;

namespace Numberfall.Tests.Quad;

/// <summary>
/// A world with the atlas fixtures as its resources, an application controller laid out for a 640 × 1136 design
/// screen at one design unit per pixel, and the sprite fixture atlas loaded.
/// </summary>
public abstract class QuadWorldTest : GameWorldTest
{
    protected readonly Game G;
    protected readonly CAtlasManager Atlas;

    protected QuadWorldTest() : base(AtlasFixtures.Options())
    {
        G = MakeGame();
        SetScreen(640, 1136);
        Atlas = AtlasFixtures.Load(W, "sprites.xml");
    }

    /// <summary>A screen of these design units, equal to its pixels, fitting the width.</summary>
    protected void SetScreen(int _width, int _height)
    {
        var ui = G.m_UIData;
        ui.m_DesignedScreenWidth = _width;
        ui.m_DesignedScreenHeight = _height;
        ui.m_PixelWidth = _width;
        ui.m_PixelHeight = _height;
        ui.m_CalculatedApect = 1f;
        ui.m_CalcPixelWidth = _width;
        ui.m_CalcPixelHeight = _height;
    }

    /// <summary>A sprite of the image, its fields set before it wakes; it builds on the next fixed step.</summary>
    protected CSprite Sprite(string _image, Action<CSprite>? _setup = null, SceneObject? _parent = null)
    {
        return Add<CSprite>(Obj(_image, _parent), s =>
        {
            s.m_Misc.m_Filename = _image;
            _setup?.Invoke(s);
        });
    }

    protected static Mesh MeshOf(CSprite _sprite) => _sprite.m_Renderer!.mesh!;
}

/// <summary>Records the calls that message records make on it, with their argument.</summary>
public class CallRecorder : Component
{
    public readonly List<string> Calls = new();

    public void Handle(string _arguments) => Calls.Add("text:" + _arguments);
    public void Handle(SceneObject _object) => Calls.Add("object:" + _object.name);
}
