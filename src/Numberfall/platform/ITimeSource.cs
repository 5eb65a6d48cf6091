namespace Numberfall.Platform;

/// <summary>Wall-clock date and time. The engine's frame and fixed-step clocks are its own.</summary>
public interface ITimeSource
{
    DateTime Now { get; }
    DateTime UtcNow { get; }
}
