using System.Numerics;
using Numberfall.Engine;

namespace Numberfall.Tests.Scenes.Screens;

/// <summary>A player's click on a shown object of a running scene: the pointer pressed and released on it.</summary>
public static class ScreenClicks
{
    public static void Click(World _world, HeadlessLoop _loop, string _object)
    {
        var target = _world.FindObject(_object);
        Assert.NotNull(target);
        Assert.True(target!.activeInHierarchy, _object + " is not shown");
        var screen = _world.Rendering.MainCamera!.WorldToScreenPoint(target.position);
        var point = new Vector2(screen.X, screen.Y);
        _world.Input.SetMouse(point, true);
        _loop.RunFrame();
        _world.Input.SetMouse(point, false);
        _loop.RunFrame();
        _loop.Run(20);
    }
}
