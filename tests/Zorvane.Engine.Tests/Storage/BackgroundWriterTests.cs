using Microsoft.Extensions.Time.Testing;
using Zorvane.Engine.Storage;

namespace Zorvane.Engine.Tests.Storage;

/// <summary>
/// The writer behind the preference store and the analytics file: changes close together make one
/// write, a failed write is tried again when a retry is asked for, an exception on the timer's
/// thread is reported rather than ending the process, and closing writes at once.
/// </summary>
public sealed class BackgroundWriterTests
{
    private sealed class Target
    {
        public int Writes;
        public Queue<Func<bool>> Outcomes = new();

        public bool Write()
        {
            Writes++;
            return Outcomes.Count == 0 || Outcomes.Dequeue()();
        }
    }

    [Fact]
    public void Changes_close_together_are_one_write_a_moment_after_the_first()
    {
        var clock = new FakeTimeProvider();
        var target = new Target();
        using var writer = new BackgroundWriter(target.Write, _ => { }, TimeSpan.FromMilliseconds(100), null, clock);

        Assert.True(writer.Schedule());
        clock.Advance(TimeSpan.FromMilliseconds(60));
        Assert.True(writer.Schedule()); // goes with the turn already due
        Assert.Equal(0, target.Writes);
        clock.Advance(TimeSpan.FromMilliseconds(40));
        Assert.Equal(1, target.Writes);
        clock.Advance(TimeSpan.FromSeconds(5));
        Assert.Equal(1, target.Writes);
    }

    [Theory]
    [InlineData(false)] // the write says it could not
    [InlineData(true)]  // the write throws
    public void A_failed_write_is_tried_again_after_the_retry_delay_or_dropped_without_one(bool throws)
    {
        foreach (bool retries in new[] { true, false })
        {
            var clock = new FakeTimeProvider();
            var target = new Target();
            target.Outcomes.Enqueue(throws ? () => throw new IOException("the disk said no") : () => false);
            var reported = new List<Exception>();
            using var writer = new BackgroundWriter(target.Write, reported.Add, TimeSpan.FromMilliseconds(100),
                retries ? TimeSpan.FromSeconds(1) : null, clock);

            writer.Schedule();
            clock.Advance(TimeSpan.FromMilliseconds(100));
            Assert.Equal(1, target.Writes);
            Assert.Equal(throws ? 1 : 0, reported.Count);
            clock.Advance(TimeSpan.FromSeconds(1));
            Assert.Equal(retries ? 2 : 1, target.Writes);
        }
    }

    [Fact]
    public void Closing_writes_at_once_and_a_later_change_is_the_callers_to_write()
    {
        var clock = new FakeTimeProvider(); // never moved: a close that waited for the turn would never write
        var target = new Target();
        var writer = new BackgroundWriter(target.Write, _ => { }, TimeSpan.FromMilliseconds(100), TimeSpan.FromSeconds(1), clock);
        writer.Schedule();

        writer.Dispose();
        Assert.Equal(1, target.Writes);
        Assert.False(writer.Schedule());
        clock.Advance(TimeSpan.FromSeconds(5));
        Assert.Equal(1, target.Writes); // the cancelled turn never comes
        writer.Dispose();
        Assert.Equal(1, target.Writes);
    }
}
