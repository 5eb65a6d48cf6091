using System.Numerics;
using Numberfall.Engine;
using Numberfall.Platform;

namespace Numberfall.Scenes;

/// <summary>The stand-in scene until the game's screens exist: a few tinted checker quads, some of them turning.</summary>
public static class DemoScene
{
    public const string Name = "demo";
    public const string CheckerTexture = "textures/demo/checker";

    public static void Build(World _world)
    {
        SceneQuads.AddDesignCamera(new Color(0.10f, 0.12f, 0.18f));
        var checker = SceneQuads.LoadTexture(_world, CheckerTexture);

        var centre = SceneQuads.Add("Checker Centre", new Vector3(0, 120, 0), new Vector2(320, 320), checker, Color.white);
        centre.AddComponent<DemoSpinner>().degreesPerSecond = 12f;

        SceneQuads.Add("Checker Orange", new Vector3(-170, -260, 0), new Vector2(180, 180), checker, new Color(1f, 0.6f, 0.2f));
        SceneQuads.Add("Checker Teal", new Vector3(170, -260, 0), new Vector2(180, 180), checker, new Color(0.3f, 0.9f, 0.8f))
            .AddComponent<DemoSpinner>().degreesPerSecond = -30f;
        SceneQuads.Add("Checker Pink", new Vector3(-170, 420, 0), new Vector2(120, 120), checker, new Color(1f, 0.5f, 0.8f))
            .AddComponent<DemoSpinner>().degreesPerSecond = 45f;
        SceneQuads.Add("Checker Yellow", new Vector3(170, 420, 0), new Vector2(120, 120), checker, new Color(1f, 0.95f, 0.4f));

        // A half-transparent band over the lower quads shows straight-alpha blending.
        SceneQuads.Add("Glass", new Vector3(0, -260, 0), new Vector2(560, 60), null, new Color(1f, 1f, 1f, 0.35f), _sortingOrder: 1);
    }
}

/// <summary>Turns its object about z at a steady rate, one increment per fixed step.</summary>
public sealed class DemoSpinner : Component
{
    public float degreesPerSecond = 20f;

    protected override void FixedUpdate()
    {
        var e = sceneObject.localEulerAngles;
        e.Z = (e.Z + degreesPerSecond * world.Clock.fixedDeltaTime) % 360f;
        sceneObject.localEulerAngles = e;
    }
}
