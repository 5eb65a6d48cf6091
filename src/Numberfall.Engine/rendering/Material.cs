using System.Numerics;
using Numberfall.Platform;

namespace Numberfall.Engine;

/// <summary>How a mesh is drawn: a shader by name (the unlit alpha-blended one by default), a texture, its offset and a tint.</summary>
public sealed class Material
{
    public const string DefaultShader = "Unlit/Transparent";

    public string name = "";
    public string shaderName;
    public Texture2D? mainTexture;
    public Vector2 mainTextureOffset;
    public Color color = Color.white;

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
