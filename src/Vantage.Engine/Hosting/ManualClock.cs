namespace Vantage.Engine;

/// <summary>A clock that moves only when told to: headless hosts advance it by each frame's delta.</summary>
public sealed class ManualClock : TimeProvider
{
    readonly DateTimeOffset start;
    long ticks;

    public ManualClock(DateTimeOffset? start = null) => this.start = start ?? new DateTimeOffset(2026, 1, 1, 0, 0, 0, TimeSpan.Zero);

    public void Advance(TimeSpan delta) => Interlocked.Add(ref ticks, delta.Ticks);

    public override long TimestampFrequency => TimeSpan.TicksPerSecond;
    public override long GetTimestamp() => Interlocked.Read(ref ticks);
    public override DateTimeOffset GetUtcNow() => start + TimeSpan.FromTicks(Interlocked.Read(ref ticks));
}
