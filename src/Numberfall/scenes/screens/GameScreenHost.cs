using System.Numerics;
using Numberfall.Engine;
using Numberfall.Platform;
using Numberfall.Scenes.GameScreen;

namespace Numberfall.Scenes.Screens;

/// <summary>
/// Puts the game screen into the main scene, hidden until a game starts, and adds what the screens around it need:
/// the pause button, which Escape presses during play. The screen's objects are switched off where the builder put
/// them and listed for the screen flow in two parts: what the screen shows, and what plays a game (the board, the
/// pools and the game flow, with the game controller last). The score keeper stays on, since the title asks it
/// which screen is up.
/// </summary>
public static class GameScreenHost
{
    public const string RootName = "Game Screen Root";
    public const string PauseButtonName = "Pause Button";

    public static readonly Vector2 PauseButtonPosition = new(-256f, GameLayout.DropButton.Y);

    public sealed class CParts
    {
        public SceneObject m_Root = null!;
        public GameScreenBuilder m_Builder = null!;
        public SceneKit.CButtonParts m_PauseButton = null!;
    }

    public static CParts Build(SceneKit _kit, CScreenFlow _flow)
    {
        var parts = new CParts { m_Root = _kit.Group(RootName, Vector2.Zero) };
        var before = new HashSet<SceneObject>(_kit.m_Root.children);
        var builder = new GameScreenBuilder(_kit, CGameSetup.For(_kit.m_World));
        builder.Build();
        parts.m_Builder = builder;

        // Objects moved to another parent before the scene has woken stay unwoken, so nothing is moved: each is
        // switched off where it stands.
        var controller = builder.m_Main.sceneObject;
        var flowGroup = controller.parent;
        var playing = new List<SceneObject> { builder.m_Grid.sceneObject, builder.m_Pools.sceneObject };
        foreach (var added in _kit.m_Root.children)
        {
            if (before.Contains(added) || added == flowGroup || playing.Contains(added) || !added.activeSelf) continue;
            _flow.m_GameScreenObjects.Add(added);
        }
        if (flowGroup != null)
            foreach (var part in flowGroup.children)
                if (part != controller && part != builder.m_Meta.sceneObject && part.activeSelf) playing.Add(part);
        _flow.m_GameObjects.AddRange(playing);
        _flow.m_GameController = controller;
        foreach (var o in _flow.m_GameScreenObjects) o.SetActive(false);
        foreach (var o in playing) o.SetActive(false);
        controller.SetActive(false);

        var pause = ScreenParts.RoundButton(_kit, PauseButtonName, PauseButtonPosition, 80f, GamePalette.HudCard, "icon_pause",
            new[] { SceneKit.Message(_flow, nameof(CScreenFlow.Pause), "button") }, parts.m_Root, ScreenParts.Layering.Screen);
        // Over the HUD panel, which draws at orders around 40 on the same layer.
        pause.m_Sprite.m_SortingOrder = 60;
        pause.m_Icon!.m_SortingOrder = 61;
        // The corner button stays in its corner on screens taller or wider than the design.
        ScreenParts.PinToEdge(_kit, pause.m_Sprite.sceneObject, tavrin.enums._ORIGIN.BottomLeft);
        builder.m_Main.m_SettingsButton = pause.m_Sprite;
        parts.m_PauseButton = pause;

        parts.m_Root.SetActive(false);
        _flow.m_GameScreen = parts.m_Root;
        return parts;
    }
}
