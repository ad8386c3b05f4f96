namespace Groundwork.Game.Tests.Ads;

/// <summary>A wall clock the test moves by hand.</summary>
internal sealed class ManualUtcClock : TimeProvider
{
    public DateTimeOffset Now { get; set; } = new(2025, 3, 1, 9, 0, 0, TimeSpan.Zero);

    public override DateTimeOffset GetUtcNow() => Now;

    public void Advance(TimeSpan by) => Now += by;
}
