using Numberfall.Engine;

namespace Numberfall.Scenes;

/// <summary>Every scene the game can open by name. Hosts call <see cref="RegisterAll"/> once per world.</summary>
public static class SceneCatalog
{
    /// <summary>The scene a run opens when no other is asked for.</summary>
    public const string DefaultScene = Screens.SplashScene.Name;

    public static void RegisterAll(World _world)
    {
        _world.RegisterScene(DemoScene.Name, DemoScene.Build);
        _world.RegisterScene(PixelTestScene.Name, PixelTestScene.Build);
        _world.RegisterScene(ListTestScene.Name, ListTestScene.Build);
        _world.RegisterScene(GalleryScene.Name, GalleryScene.Build);
        _world.RegisterScene(GameScene.Name, GameScene.Build);
        Screens.ScreenScenes.Register(_world);
    }
}
