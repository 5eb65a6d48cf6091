using Numberfall.Engine;

/// <summary>
/// A screen the built-in autoplayer can get past on its own, such as a title to start from or a game-over dialog to
/// close. The screen's component implements this; while no game is being played the autoplayer looks for a waiting
/// screen and taps its target, through the same pointer input a person uses.
/// </summary>
public interface IAutoplayScreen
{
    /// <summary>The screen is showing and waiting for the player to move on.</summary>
    bool AutoplayWaiting { get; }

    /// <summary>The object (a button) whose position the autoplayer taps to move on; none to keep waiting.</summary>
    SceneObject? AutoplayTarget { get; }
}
