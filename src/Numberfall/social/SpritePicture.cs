using Numberfall.Engine;
using tavrin.Quad;

/// <summary>Puts a loose picture (a downloaded or loaded texture) on a sprite in place of its atlas image.</summary>
public static class SpritePicture
{
    public static void Show(CSprite? _sprite, Texture2D? _texture)
    {
        if (!Component.Exists(_sprite) || _texture == null) return;
        _sprite!.m_Misc.m_IsQuadUnique = true;
        _sprite.m_Misc.m_Texture = _texture;
        Rebuild(_sprite);
    }

    /// <summary>Builds the sprite again from its current settings, without looking its atlas image up again.</summary>
    public static void Rebuild(CSprite _sprite)
    {
        _sprite.DeleteObject();
        _sprite.Generate();
        _sprite.UpdateObjectFromInspector(false);
    }
}
