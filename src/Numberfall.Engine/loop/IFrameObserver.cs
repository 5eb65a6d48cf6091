namespace Numberfall.Engine;

/// <summary>Something that watches the frames of a world, such as the recorder of replays.</summary>
public interface IFrameObserver
{
    /// <summary>Before a frame runs: the input the host fed for it is in place.</summary>
    void FrameStarting(World _world);

    /// <summary>After a frame ran its fixed steps and its frame step, before its one-frame input is forgotten.</summary>
    void FrameEnded(World _world, int _fixedSteps);
}
