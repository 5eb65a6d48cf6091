using Numberfall.Engine;
using Numberfall.Scenes;
using Numberfall.Scenes.GameScreen;

namespace Numberfall.Tests.Autoplay;

/// <summary>The game screen built into a world and played by the built-in player, frame by frame as a host runs it.</summary>
public sealed class AutoplayRun
{
    public readonly World World;
    public readonly GameScreenBuilder Screen;
    public readonly CAutoplayer Player;
    public readonly List<string> Lines = new();
    public long Frames { get; private set; }

    public AutoplayRun(World _world, CGameSetup? _setup = null, int _games = 1, bool _idle = false)
    {
        World = _world;
        Screen = GameScene.Build(_world, _setup ?? new CGameSetup());
        Player = new CAutoplayer(_world, new CAutoplayOptions { m_Games = _games, m_Idle = _idle, m_Output = Lines.Add });
    }

    /// <summary>The running game's score so far.</summary>
    public long Score => Screen.m_Meta.FinalScore;

    /// <summary>Runs one-step frames until the games are played or the frame limit is reached; true when they were played.</summary>
    public bool Play(long _maxFrames)
    {
        while (!Player.Finished && Frames < _maxFrames)
        {
            Player.BeforeFrame();
            World.Frame(FrameClock.FixedStep);
            Frames++;
        }
        return Player.Finished;
    }

    /// <summary>Runs frames without the player.</summary>
    public void Steps(int _frames)
    {
        for (var i = 0; i < _frames; i++)
        {
            World.Frame(FrameClock.FixedStep);
            Frames++;
        }
    }

    public CGameStats.CGameRecord Record(int _index) => Screen.m_Stats.m_Finished[_index];
}
