using System.Numerics;
using Numberfall.Engine;
using Numberfall.Platform;
using PoolManager;
using tavrin;
using tavrin.Quad;

namespace Numberfall.Scenes.GameScreen;

public sealed partial class GameScreenBuilder
{
    public const string TilePool = "tile";
    public const string GroupBurstPool = "groupBurst";
    public const string GroupFlashPool = "groupFlash";
    public const string RemoveVFXPool = "removeVFX";
    public const string ScoreOverlayPool = CMetaData.ScoreOverlayPool;
    public const string DiscAmountPool = CMain.DiscAmountPool;
    public const string FeedbackPool = CFeedback.FeedbackPool;
    public const string MultiplierVFXPool = CChainOverlay.EffectPool;

    /// <summary>The pool array of the effect at each removed or raised tile: its place in the pool list below.</summary>
    public const int RemoveVFXArrayId = 6;

    /// <summary>A full board holds 128 tiles; a few more cover tiles still hiding while new ones arrive.</summary>
    public const int TileCopies = 150;

    /// <summary>
    /// The pools, in the order that gives the board its array ids: 1 the burst and 2 the flash of a removal, 6 the
    /// effect at every removed tile.
    /// </summary>
    private void BuildPools()
    {
        var pools = new (string name, int amount, SceneObject template)[]
        {
            (TilePool, TileCopies, m_TileTemplate),
            (GroupBurstPool, 6, GroupBurstTemplate()),
            (GroupFlashPool, 6, GroupFlashTemplate()),
            (CGrid.NextTilePoolName, GameLayout.Columns, m_NextTileTemplate),
            (CGrid.MultiplierOverlayPoolName, 4, MultiplierOverlayTemplate()),
            (ScoreOverlayPool, 3, ScoreOverlayTemplate()),
            (RemoveVFXPool, 48, RemoveVFXTemplate()),
            (DiscAmountPool, 3, DiscAmountTemplate()),
            (FeedbackPool, 2, FeedbackTemplate()),
            (MultiplierVFXPool, 2, MultiplierVFXTemplate()),
        };
        var holder = m_Kit.Group("Pools", Vector2.Zero);
        m_Pools = holder.AddComponent<CPoolManager>();
        foreach (var (name, amount, template) in pools)
            m_Pools.m_Prefabs.Add(new CPoolPrefab { m_Name = name, m_Amount = amount, m_Object = template });
    }

    private SceneObject EffectRoot(string _name, Vector2? _position = null)
    {
        var root = m_Kit.Group(_name, _position ?? Vector2.Zero, m_Templates);
        root.SetActive(false);
        return root;
    }

    /// <summary>Sparks in the group's colour where a removal started.</summary>
    private SceneObject GroupBurstTemplate()
    {
        var root = EffectRoot("Group Burst");
        Add<CParticleEffect>(root, p =>
        {
            p.m_Image = "particle_star";
            p.m_MaxParticles = 24;
            p.m_BurstCount = 18;
            p.m_SpeedMin = 90f;
            p.m_SpeedMax = 260f;
            p.m_LifetimeMin = 0.35f;
            p.m_LifetimeMax = 0.75f;
            p.m_StartSize = 18f;
            p.m_EndSize = 3f;
            p.m_Gravity = -260f;
            p.m_SortingLayer = SceneKit.EffectsLayer;
            p.m_SortingOrder = 10;
        });
        Add<CAutoDestroyParticleSystem>(root, a => a.m_HideOnEnd = true);
        return root;
    }

    /// <summary>A glow in the group's colour that swells and fades where a removal started.</summary>
    private SceneObject GroupFlashTemplate() =>
        PopTemplate("Group Flash", "Glow", "tile_glow", 96f, Color.white, 0, 0.35f, 0.7f, 1.5f, 0.9f);

    /// <summary>A pale ring that widens and fades at every removed or raised tile (the board sets its colour).</summary>
    private SceneObject RemoveVFXTemplate() =>
        PopTemplate("Remove VFX", "Ring", "particle_ring", 56f, new Color(1f, 1f, 1f, 0f), 1, 0.3f, 0.5f, 1.35f, 0.85f);

    /// <summary>An effect root with one sprite that scales from one size to another while it fades out.</summary>
    private SceneObject PopTemplate(string _name, string _spriteName, string _image, float _size, Color _colour, int _sortingOrder,
        float _duration, float _startScale, float _endScale, float _startAlpha)
    {
        var root = EffectRoot(_name);
        var sprite = m_Kit.Sprite(_spriteName, _image, Vector2.Zero, new Vector2(_size, _size), _colour, _sortingOrder, 0f, root,
            SceneKit.EffectsLayer);
        Add<CPopEffect>(root, p =>
        {
            p.m_Graphics.Add(sprite);
            p.m_Duration = _duration;
            p.m_StartScale = new Vector2(_startScale, _startScale);
            p.m_EndScale = new Vector2(_endScale, _endScale);
            p.m_StartAlpha = _startAlpha;
            p.m_EndAlpha = 0f;
        });
        return root;
    }

    /// <summary>The "x size" badge over a group formed by a dropped-in tile.</summary>
    private SceneObject MultiplierOverlayTemplate()
    {
        var root = EffectRoot("Group Size");
        var disc = m_Kit.Sprite("Disc", "disc", Vector2.Zero, new Vector2(48f, 48f), Color.white, 2, 0f, root, SceneKit.EffectsLayer);
        var ring = m_Kit.Sprite("Ring", "disc_ring", Vector2.Zero, new Vector2(52f, 52f), Color.white, 3, 0f, root, SceneKit.EffectsLayer);
        var value = Label("Value", SceneKit.Bold32, "x2", new Vector2(0f, 1f), Color.white, 0.62f, root);
        var sparks = m_Kit.Group("Sparks", Vector2.Zero, root);
        var particles = Add<CParticleEffect>(sparks, p =>
        {
            p.m_Image = "particle_dot";
            p.m_MaxParticles = 12;
            p.m_BurstCount = 12;
            p.m_PlayOnEnable = false;
            p.m_SpeedMin = 80f;
            p.m_SpeedMax = 180f;
            p.m_Gravity = 0f;
            p.m_StartSize = 10f;
            p.m_SortingLayer = SceneKit.EffectsLayer;
        });
        Add<CMultiplierOverlay>(root, o =>
        {
            o.m_Background = disc;
            o.m_Value = value;
            o.m_ParticleSystem = particles;
        });
        Add<CPopEffect>(root, p =>
        {
            p.m_Graphics.Add(disc);
            p.m_Graphics.Add(ring);
            p.m_Graphics.Add(value);
            p.m_Duration = 0.9f;
            p.m_StartScale = new Vector2(0.4f, 0.4f);
            p.m_Overshoot = 0.25f;
            p.m_AlphaFrom = 0.6f;
            p.m_EndAlpha = 0f;
            p.m_Rise = 30f;
        });
        return root;
    }

    /// <summary>The "+points" of a scored removal, rising over the middle of the board.</summary>
    private SceneObject ScoreOverlayTemplate()
    {
        var root = EffectRoot("Score Overlay");
        var text = Label("Points", SceneKit.Bold64, "+0", Vector2.Zero, GamePalette.Accent, 0.62f, root);
        // Laid out at the longest points first, no copy grows as removals score more.
        text.LongestText = "+" + CScoreText.Plain(long.MaxValue);
        Add<CScoreOverlay>(root, o => o.m_ValueLabel = text);
        Add<CPopEffect>(root, p =>
        {
            p.m_Graphics.Add(text);
            p.m_Duration = 0.8f;
            p.m_StartScale = new Vector2(0.6f, 0.6f);
            p.m_Overshoot = 0.2f;
            p.m_AlphaFrom = 0.5f;
            p.m_EndAlpha = 0f;
            p.m_Rise = 46f;
        });
        return root;
    }

    /// <summary>The "+tiles" beside the bonus disc; the game flow does not place it, so the template stands there.</summary>
    private SceneObject DiscAmountTemplate()
    {
        var root = EffectRoot("Disc Amount", new Vector2(GameLayout.SideWidgetX, GameLayout.WidgetRowY + 62f));
        var text = Label("Amount", SceneKit.Bold32, "+0", Vector2.Zero, GamePalette.Mint, 0.6f, root);
        Add<CDiscAmount>(root, d => d.m_AmountLabel = text);
        Add<CPopEffect>(root, p =>
        {
            p.m_Graphics.Add(text);
            p.m_Duration = 0.7f;
            p.m_AlphaFrom = 0.4f;
            p.m_EndAlpha = 0f;
            p.m_Rise = 24f;
        });
        return root;
    }

    /// <summary>The word of praise the feedback component shows when the bonus disc fills.</summary>
    private SceneObject FeedbackTemplate()
    {
        var root = EffectRoot("Feedback");
        var text = Label("Text", SceneKit.Bold64, "Bonus tiles!", Vector2.Zero, GamePalette.Mint, 0.7f, root);
        Add<CPopEffect>(root, p =>
        {
            p.m_Graphics.Add(text);
            p.m_Duration = 1.1f;
            p.m_StartScale = new Vector2(0.5f, 0.5f);
            p.m_Overshoot = 0.15f;
            p.m_AlphaFrom = 0.65f;
            p.m_EndAlpha = 0f;
            p.m_Rise = 20f;
        });
        return root;
    }

    /// <summary>A ring of sparks around the multiplier when it rises.</summary>
    private SceneObject MultiplierVFXTemplate()
    {
        var root = EffectRoot("Multiplier VFX");
        Add<CParticleEffect>(root, p =>
        {
            p.m_Image = "particle_sparkle";
            p.m_MaxParticles = 20;
            p.m_BurstCount = 20;
            p.m_SpeedMin = 100f;
            p.m_SpeedMax = 200f;
            p.m_Gravity = 0f;
            p.m_StartColour = GamePalette.Coral;
            p.m_SortingLayer = SceneKit.EffectsLayer;
            p.m_SortingOrder = 20;
        });
        Add<CAutoDestroyParticleSystem>(root, a => a.m_HideOnEnd = true);
        return root;
    }
}
