/*
 * Checks what is kept of a window's size, place and fullscreen state between runs, and how a
 * stored or default window is fitted to the monitors. The storage tests write a preference file in
 * a temporary folder, through WindowMemory or by hand, and read it back with WindowMemory.Peek,
 * which needs only the folder. The placement and fitting tests are pure arithmetic on tables of
 * cases.
 */
using Zorvane.Desktop.Window;
using Zorvane.Engine.Diagnostics;
using Zorvane.Engine.Storage;

namespace Zorvane.Desktop.Tests;

public sealed class WindowMemoryTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each gets its own folder and no stored
    /// window leaks into another.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), $"zorvane-window-{Guid.NewGuid():N}");

    public WindowMemoryTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Plays one run of the program: a fresh store and memory over the same folder. The flush comes
    /// before the caller peeks, because Peek looks at the folder and not at this store.
    /// </summary>
    private void Run(Action<WindowMemory> play)
    {
        using var store = new FilePreferenceStore(folder, new Log());
        play(new WindowMemory(store));
        store.Flush();
    }

    [Fact]
    public void The_next_run_finds_the_window_as_it_was_left_and_fullscreen_keeps_the_windowed_place()
    {
        Assert.Null(WindowMemory.Peek(folder));

        Run(memory =>
        {
            memory.Remember(800, 600, 40, 50, fullscreen: false, minimized: false);
            memory.Remember(700, 500, 60, 70, fullscreen: false, minimized: false);
            // Minimised windows report nonsense sizes on some systems; nothing of it is kept.
            memory.Remember(0, 0, -32000, -32000, fullscreen: false, minimized: true);
        });
        Assert.Equal(new RememberedWindow(700, 500, 60, 70, false), WindowMemory.Peek(folder));

        // Only the fullscreen flag changes; the 2048 × 2048 size is not kept, so leaving
        // fullscreen still has 700 × 500 at (60, 70) to go back to.
        Run(memory => memory.Remember(2048, 2048, 0, 0, fullscreen: true, minimized: false));
        Assert.Equal(new RememberedWindow(700, 500, 60, 70, true), WindowMemory.Peek(folder));

        Run(memory => memory.Remember(700, 500, 60, 70, fullscreen: false, minimized: false));
        Assert.Equal(new RememberedWindow(700, 500, 60, 70, false), WindowMemory.Peek(folder));
    }

    [Theory]
    [InlineData("{\"WindowWidth\": 0, \"WindowHeight\": 500}")]
    [InlineData("{\"WindowWidth\": 90000, \"WindowHeight\": 500}")]
    [InlineData("{\"WindowWidth\": \"wide\", \"WindowHeight\": 500}")]
    [InlineData("{\"WindowHeight\": 500}")]
    [InlineData("{\"WindowWidth\": 700, \"WindowHeight\": 5")] // torn
    [InlineData("\u0000\u0001garbage")]
    public void A_file_without_a_usable_window_means_the_default_window(string content)
    {
        File.WriteAllText(Path.Combine(folder, FilePreferenceStore.FileName), content);
        Assert.Null(WindowMemory.Peek(folder));
    }

    [SkippableTheory]
    [InlineData("FIFO")]
    [InlineData("link to /dev/zero")]
    public void A_file_that_is_no_plain_file_is_never_read_before_the_window_opens(string shape)
    {
        Skip.If(OperatingSystem.IsWindows(), "no FIFOs or devices there");
        string file = Path.Combine(folder, FilePreferenceStore.FileName);
        if (shape == "FIFO") Fifo.Make(file);
        else File.CreateSymbolicLink(file, "/dev/zero");

        // Opening a FIFO without a writer blocks and /dev/zero never ends, so the peek runs on
        // another task: a regression then fails after ten seconds instead of hanging the test run.
        Task<RememberedWindow?> peeking = Task.Run(() => WindowMemory.Peek(folder));

        Assert.True(peeking.Wait(TimeSpan.FromSeconds(10)), $"the window memory is still reading the {shape}");
        Assert.Null(peeking.Result);
    }

    [Fact]
    public void A_size_without_a_position_lets_the_system_place_the_window()
    {
        // One coordinate alone is no position: the stored X is dropped along with the missing Y,
        // while the size is still used.
        File.WriteAllText(Path.Combine(folder, FilePreferenceStore.FileName), "{\"WindowWidth\": 700, \"WindowHeight\": 500, \"WindowX\": 3}");
        Assert.Equal(new RememberedWindow(700, 500, null, null, false), WindowMemory.Peek(folder));
    }

    /// <summary>
    /// The deciding point is the middle of the top edge: x -200 with width 540 puts it at 70, on
    /// the screen, but x -300 puts it at -30, off it. A top edge slightly above the screen is
    /// tolerated, at -5 but not at -20.
    /// </summary>
    public static TheoryData<int, int, int, int, bool> Places => new()
    {
        { 100, 100, 540, 960, true },
        { -200, 10, 540, 960, true },    // partly off the left edge, its title still in reach
        { -300, 10, 540, 960, false },   // the middle of its top edge is off the screen
        { 2500, 100, 540, 960, true },   // on the second monitor
        { 4500, 100, 540, 960, false },  // on a monitor that is gone
        { 100, 1079, 540, 960, false },  // its top edge at the very bottom of the first
        { 100, -5, 540, 960, true },
        { 100, -20, 540, 960, false },
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void A_remembered_place_counts_only_where_its_title_can_be_reached(int x, int y, int width, int height, bool reachable)
    {
        var monitors = new[] { (0, 0, 1920, 1080), (1920, 0, 2560, 1440) };
        Assert.Equal(reachable, WindowMemory.IsOnAMonitor(x, y, width, height, monitors));
    }

    /// <summary>
    /// A side may take up to 90% of the monitor, and both shrink by one factor: on 1280 × 800 the
    /// height 960 becomes 720, so the width 540 becomes 405. The minimum side applies after that,
    /// and the monitor's own size caps the result, as in the 300 × 240 case. A monitor of 0 × 0
    /// sets no upper limit.
    /// </summary>
    public static TheoryData<int, int, int, int, int, int> Fits => new()
    {
        // asked for, the monitor, what opens
        { 540, 960, 1920, 1080, 540, 960 },
        { 540, 960, 1280, 800, 405, 720 },
        { 16384, 16384, 1920, 1080, 972, 972 },
        { 1, 1, 1920, 1080, WindowRequest.MinimumSide, WindowRequest.MinimumSide },
        { 3000, 200, 1920, 1080, 1728, WindowRequest.MinimumSide },
        { 1, 1, 0, 0, WindowRequest.MinimumSide, WindowRequest.MinimumSide },
        { 16384, 16384, 0, 0, 16384, 16384 },
        { 540, 960, 300, 240, 300, 240 },
    };

    [Theory]
    [MemberData(nameof(Fits))]
    public void A_size_not_asked_for_is_fitted_to_the_monitor_and_held_above_the_smallest_usable_size(
        int width, int height, int monitorWidth, int monitorHeight, int fittedWidth, int fittedHeight)
    {
        Assert.Equal((fittedWidth, fittedHeight), WindowFit.Fit(width, height, monitorWidth, monitorHeight));
    }
}
