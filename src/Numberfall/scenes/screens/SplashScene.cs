using System.Numerics;
using Numberfall.Engine;
using Numberfall.Platform;
using tavrin;
using tavrin.UI;

namespace Numberfall.Scenes.Screens;

/// <summary>
/// The first screen of a run: the name over a falling tile while the main scene is built behind it. After a short
/// pause the splash loads the main scene additively and, once it is there, removes itself. It draws on the Overlay
/// layer so that it covers the main scene for the frame in which both exist, and has none of the once-per-scene
/// components, which the main scene brings.
/// </summary>
public static class SplashScene
{
    public const string Name = "splash";
    public const string RootName = "Splash";
    public const float PauseBeforeLoad = 1.2f;

    private static readonly ScreenParts.Layering Layer = new(SceneKit.OverlayLayer, SceneKit.OverlayLayer, 200);

    public static void Build(World _world)
    {
        var kit = SceneKit.Create(_world, RootName, new Color(0.93f, 0.94f, 0.97f), ScreenParts.Ink);
        MainScene.QuietReadouts(kit);
        var background = kit.FullScreenSprite("Splash Background", "background_gradient", ScreenParts.BackgroundTint, 0, SceneKit.OverlayLayer);
        background.m_SortingOrder = Layer.Base - 1;

        var drop = kit.Group("Falling Tile", new Vector2(0f, 90f));
        ScreenParts.Tile(kit, "Splash Tile", 3, Vector2.Zero, 128f, drop, Layer);
        kit.Add<CTransformAnimate>(drop, m =>
        {
            m.m_HorizontalAnimate = AnimationCurve.Constant(0f, 0.9f, 0f);
            m.m_VerticalAnimate = SceneKit.Curve((0f, 260f), (0.55f, 0f), (0.7f, 22f), (0.9f, 0f));
            m.m_RunOnCreate = true;
        });
        ScreenParts.Text(kit, "Splash Name", SceneKit.Bold64, "Numberfall", new Vector2(0f, -80f), enums._Alignment.CENTER,
            ScreenParts.Ink, 1.08f, null, Layer);
        // A dot circling a faint ring while the main scene loads.
        ScreenParts.Sprite(kit, "Splash Ring", "disc_ring", new Vector2(0f, -240f), new Vector2(56f, 56f), ScreenParts.Track,
            ScreenParts.ItemOrder, null, Layer);
        var orbit = kit.Group("Splash Orbit", new Vector2(0f, -240f));
        ScreenParts.Sprite(kit, "Splash Dot", "disc", new Vector2(0f, 24f), new Vector2(14f, 14f), ScreenParts.Sky,
            ScreenParts.OverItemOrder, orbit, Layer);
        kit.Add<CRotateTransformAnimate>(orbit, r =>
        {
            r.m_Animate = AnimationCurve.Linear(0f, 0f, 1f, -360f);
            r.m_Loop = true;
            r.m_RunOnCreate = true;
        });

        var splash = kit.Add<CSplash>(kit.Group("Loader", Vector2.Zero), s =>
        {
            s.m_PauseBeforeLoad = PauseBeforeLoad;
            s.m_SceneName = MainScene.Name;
        });
        // Once the main scene is built the splash deletes its root, and its camera and controllers with it.
        var rootHandle = kit.Add<ComponentMessenger>(kit.m_Root);
        splash.m_OnSceneLoadedMessages.Add(SceneKit.Message(rootHandle, "", "", _ObjectFunction.Delete));
    }
}
