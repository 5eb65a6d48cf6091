using System.Numerics;
using Numberfall.Platform;

namespace Numberfall.Engine;

/// <summary>How a mesh is drawn: a shader by name (the unlit alpha-blended one by default), a texture, its offset and a tint.</summary>
public sealed class Material
{
    public const string DefaultShader = "Unlit/Transparent";

    public string name = "";
    public string shaderName;

    private Texture2D? m_MainTexture;
    private Vector2 m_MainTextureOffset;
    private Color m_Color = Color.white;

    public Texture2D? mainTexture { get => m_MainTexture; set { m_MainTexture = value; m_Version++; } }
    public Vector2 mainTextureOffset { get => m_MainTextureOffset; set { m_MainTextureOffset = value; m_Version++; } }
    public Color color { get => m_Color; set { m_Color = value; m_Version++; } }

    // Changes with the texture, offset or tint: a renderer keeps what it last read of them beside the version it
    // read, so gathering it reads only this number of the material.
    internal int m_Version;

    public Material(string _shaderName = DefaultShader) { shaderName = _shaderName; }

    public Material(Material _source)
    {
        name = _source.name;
        shaderName = _source.shaderName;
        mainTexture = _source.mainTexture;
        mainTextureOffset = _source.mainTextureOffset;
        color = _source.color;
    }
}
