using Numberfall.Platform;

namespace Numberfall.Engine;

/// <summary>The machine's clock.</summary>
public sealed class SystemTimeSource : ITimeSource
{
    public DateTime Now => DateTime.Now;
    public DateTime UtcNow => DateTime.UtcNow;
}

/// <summary>A clock that starts at a given moment and moves only when told, for tests and replays.</summary>
public sealed class ManualTimeSource : ITimeSource
{
    public DateTime UtcNow { get; set; }
    public TimeSpan LocalOffset { get; set; }
    public DateTime Now => DateTime.SpecifyKind(UtcNow + LocalOffset, DateTimeKind.Local);

    public ManualTimeSource(DateTime _utc) { UtcNow = DateTime.SpecifyKind(_utc, DateTimeKind.Utc); }
    public void Advance(TimeSpan _by) => UtcNow += _by;
}
