using System.Diagnostics;

namespace Zorvane.Desktop.Window;

/// <summary>
/// Keeps a frame from coming round sooner than the display can show it. With vsync the wait
/// for the display already does this and the pacer never sleeps; where vsync is not honoured
/// (a virtual X server, some drivers) the loop would otherwise spin as fast as it can and burn
/// every core on frames nobody sees, so the rest of the display's frame is slept away.
/// The sleep comes just before the frame is presented, because presenting is also when raylib
/// reads the devices: a sleep after it would open a gap in which a quick click's press and
/// release reach the X server's raw events and raylib in different frames.
/// </summary>
public sealed class FramePacer
{
    /// <summary>Shorter rests than this are left alone: they are the jitter of a vsync'd loop.</summary>
    private static readonly TimeSpan Slack = TimeSpan.FromMilliseconds(1);

    private readonly TimeSpan period;
    private readonly Func<long> timestamp;
    private readonly Action<TimeSpan> sleep;
    private long last;

    public FramePacer(int refreshHz)
        : this(refreshHz, Stopwatch.GetTimestamp, Thread.Sleep)
    {
    }

    /// <param name="refreshHz">The display's refresh rate; 0 or less (unknown) counts as 60.</param>
    public FramePacer(int refreshHz, Func<long> timestamp, Action<TimeSpan> sleep)
    {
        period = TimeSpan.FromSeconds(1.0 / (refreshHz > 0 ? refreshHz : 60));
        this.timestamp = timestamp;
        this.sleep = sleep;
    }

    /// <summary>Called once a frame, just before it is presented.</summary>
    public void BeforePresent()
    {
        long now = timestamp();
        if (last != 0)
        {
            TimeSpan rest = period - Stopwatch.GetElapsedTime(last, now);
            if (rest > Slack)
            {
                sleep(rest);
                now = timestamp();
            }
        }
        last = now;
    }
}
