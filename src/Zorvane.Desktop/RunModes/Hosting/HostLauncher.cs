using System.Runtime.InteropServices;
using Zorvane.Desktop.Audio;
using Zorvane.Desktop.CommandLine;
using Zorvane.Desktop.Drawing;
using Zorvane.Desktop.Input;
using Zorvane.Desktop.Platform;
using Zorvane.Desktop.Replays;
using Zorvane.Desktop.Scripting;
using Zorvane.Desktop.Text;
using Zorvane.Desktop.Window;
using Zorvane.Game.Replays;

namespace Zorvane.Desktop.Hosting;

/// <summary>
/// Sets up a run from its options (headless or in a window), runs it, and turns the outcome
/// into an exit status: 0 when all went well, 2 for bad input, 1 for anything unexpected
/// (logged; the preference store is flushed on the way out, so stored data stays whole).
/// </summary>
internal static class HostLauncher
{
    public static int Run(HostOptions options)
    {
        foreach (string warning in options.Warnings)
        {
            Console.Error.WriteLine($"warning: {warning}");
        }

        if (OptionFileClash.Problem(options) is string clash)
        {
            Console.Error.WriteLine($"zorvane: {clash}");
            return ExitCodes.BadArgument;
        }

        InputScript script;
        try
        {
            script = options.InputScriptFile is null ? InputScript.Empty : InputScript.Load(options.InputScriptFile);
        }
        catch (InputScriptException error)
        {
            Console.Error.WriteLine($"zorvane: {error.Message}");
            return ExitCodes.BadArgument;
        }
        string? dataFolder = null;
        try
        {
            dataFolder = DataFolder.Resolve(options.DataDirectory);
        }
        catch (Exception error) when (error is ArgumentException or NotSupportedException or PathTooLongException)
        {
            // Reported as the bad argument it is when the folder is taken below.
        }
        if (OutputFileCheck.Problem(options, dataFolder) is string unwritable)
        {
            Console.Error.WriteLine($"zorvane: {unwritable}");
            return ExitCodes.BadArgument;
        }

        if (options.ReplayFile is string replayFile)
        {
            return ReplayRun.Run(options, replayFile);
        }

        if (options.AudioDumpFolder is string dump)
        {
            try
            {
                return AudioDump.Write(dump, Console.Error) ? ExitCodes.Success : ExitCodes.Failure;
            }
            catch (Exception error)
            {
                Console.Error.WriteLine($"zorvane: unexpected failure: {error}");
                return ExitCodes.Failure;
            }
        }
        if (options.GalleryFolder is not null)
        {
            // The gallery plays in data folders of its own and only reads the player's chosen pack.
            try
            {
                return Gallery.GalleryRunner.Run(options, dataFolder);
            }
            catch (Exception error)
            {
                Console.Error.WriteLine($"zorvane: unexpected failure: {error}");
                return ExitCodes.Failure;
            }
        }

        // A window's display is asked while the data folder is claimed: the X server's answer is a
        // round trip the claim need not wait for.
        Func<string?>? displayAnswer = options.Headless ? null : DisplayProbe.Begin();
        DataFolderClaim claim;
        try
        {
            claim = DataFolderClaim.Take(options, Console.Error);
        }
        catch (DataFolderException refused)
        {
            Console.Error.WriteLine($"zorvane: {refused.Message}");
            if (refused.ExitCode == ExitCodes.Failure && !options.Headless)
            {
                // Started from a menu, the player never sees the terminal: the window says it.
                NoticeWindow.Show(refused.Message, NoticeWindow.ShownFor, options.FrameLimit, options.ScreenshotFile);
            }
            return refused.ExitCode;
        }

        using (claim)
        {
            try
            {
                return options.Headless ? RunHeadless(options, claim.Folder, script) : RunWindowed(options, claim.Folder, script, displayAnswer: displayAnswer);
            }
            catch (Exception error)
            {
                Console.Error.WriteLine($"zorvane: unexpected failure: {error}");
                return ExitCodes.Failure;
            }
        }
    }

    /// <summary>--write-icon: the icon as PNG, then exit; a path that cannot be written is a bad argument.</summary>
    public static int WriteIcon(string path)
    {
        string? dataFolder = null;
        try
        {
            dataFolder = DataFolder.Resolve(null);
        }
        catch (Exception error) when (error is ArgumentException or NotSupportedException or PathTooLongException)
        {
        }
        if (OutputFileCheck.FileProblem("--write-icon", path, dataFolder) is string unwritable)
        {
            Console.Error.WriteLine($"zorvane: {unwritable}");
            return ExitCodes.BadArgument;
        }
        if (WindowIcon.WriteFile(path) is string problem)
        {
            Console.Error.WriteLine($"zorvane: {problem}");
            return ExitCodes.BadArgument;
        }
        return ExitCodes.Success;
    }

    internal static int RunHeadless(HostOptions options, string dataFolder, InputScript script, (ReplayInfo, byte[])? replay = null)
    {
        using HostSession session = HostSession.Create(options, dataFolder, script,
            options.Width ?? HeadlessRunner.DefaultWidth, options.Height ?? HeadlessRunner.DefaultHeight, replay);
        using var stop = new StopOnCancel(session);
        HeadlessRunner.Run(session);
        return Finish(session);
    }

    /// <param name="displayAnswer">The display's probe, begun earlier (<see cref="DisplayProbe.Begin"/>); asked here if not.</param>
    internal static int RunWindowed(HostOptions options, string dataFolder, InputScript script, (ReplayInfo, byte[])? replay = null,
        Func<string?>? displayAnswer = null)
    {
        // The window opens as the last run left it, unless the command line says how it should.
        RememberedWindow? remembered = options.Width is null && !options.Fullscreen && !options.ResetData
            ? WindowMemory.Peek(Platform.DataFolder.Resolve(options.DataDirectory))
            : null;
        var request = new WindowRequest(
            options.Width ?? remembered?.Width ?? WindowRequest.DefaultWidth,
            options.Height ?? remembered?.Height ?? WindowRequest.DefaultHeight,
            options.Fullscreen || remembered?.Fullscreen == true,
            "Zorvane",
            remembered?.X,
            remembered?.Y,
            FitToMonitor: options.Width is null);
        string? noDisplay = (displayAnswer ?? DisplayProbe.WhyNoDisplay)();
        if (noDisplay is not null)
        {
            Console.Error.WriteLine($"zorvane: {noDisplay}");
            return ExitCodes.Failure;
        }

        // raylib's own log goes to stdout, which the --stats line owns.
        RaylibLogRouter.Install();

        // The font's glyphs, the icon and the scene are prepared on workers while the window opens:
        // each takes a while, none needs the window, and the first frame should not wait for them one
        // after another. raylib is called from this thread only, with these exceptions, which work on
        // memory their caller owns and keep nothing between calls (two may run at once): LoadFontData,
        // UnloadFontData, ImageFormat, ImageMipmaps, UnloadImage, MemAlloc and MemFree, for the font's
        // atlas (FontLibrary) and the pictures of texts the scene asks for (CpuTextRasterizer). Building the
        // scene runs its components' creation calls on its worker; the frames then run here, after the
        // task is joined. The audio device opens here too, once the first frame is drawn
        // (AudioDeviceSink). The scene sees the requested size at creation and the real one from the
        // first frame on (they differ only when starting fullscreen).
        Task<FontLibrary.PreparedFont?> fontLoading = FontLibrary.StartLoading();
        Task<HostSession> sessionCreating = Task.Run(() => HostSession.Create(options, dataFolder, script, request.Width, request.Height, replay));
        Task<byte[][]> iconPainting = WindowIcon.StartPainting();
        // The raw button events come on an X connection of their own, opened meanwhile too.
        Task<X11RawButtons?> rawButtonsOpening = Task.Run(X11RawButtons.TryOpen);
        Task.WhenAll(fontLoading, sessionCreating, iconPainting)
            .ContinueWith(_ => StartupLeftovers.Release(), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);

        // The display can fail from here on in ways that end the process inside raylib or the X
        // library, where no exception reaches this method: what the store and the analytics
        // writer hold goes to disk before the process ends.
        bool playing = false;
        void SaveData()
        {
            HostSession created = sessionCreating.GetAwaiter().GetResult();
            created.Preferences.Flush();
            created.Platform.Dispose();
        }
        XConnectionLoss.Install(() =>
        {
            SaveData();
            // The run's outputs end here too, as at any other end: the trace so far is put in place
            // and the figures are printed.
            HostSession created = sessionCreating.GetAwaiter().GetResult();
            string? stats = options.PrintStats ? created.StatsJson() : null;
            created.Trace?.Dispose();
            if (stats is not null && !ForgivingConsoleWriter.TryWriteLineToOutput(stats))
            {
                Console.Error.WriteLine("zorvane: the --stats figures could not be written to the standard output");
            }
            string trace = options.TraceFile is string kept && created.OutputFailures.Count == 0 ? $" (the trace so far is in {kept})" : "";
            Console.Error.WriteLine(playing
                ? $"zorvane: the display went away during play; the stored data is saved{trace} and the run ends here"
                : $"zorvane: the display went away while the window was opening; the stored data is saved{trace} and the run ends here");
        });

        using GameWindow? window = GameWindow.Open(request, out string? failure, iconPainting, SaveData);
        if (window is null)
        {
            Console.Error.WriteLine($"zorvane: {failure}");
            sessionCreating.GetAwaiter().GetResult().Dispose();
            return ExitCodes.Failure;
        }

        using FontLibrary fonts = FontLibrary.Finish(fontLoading, Console.Error);
        using var text = new TextPainter(fonts.Font);
        using HostSession session = sessionCreating.GetAwaiter().GetResult();
        session.Platform.Resize(window.Width, window.Height);
        session.Platform.ClipboardSink = window.SetClipboardText;
        playing = true;
        using var stop = new StopOnCancel(session);
        try
        {
            using var runner = new WindowedRunner(session, window, text, () => AudioOutput.Open(Console.Error), rawButtonsOpening.GetAwaiter().GetResult());
            runner.AddOverlay(new UiDrawer(runner.Halos));
            if (session.Playback is not null)
            {
                runner.AddOverlay(new ReplayBanner());
            }
            if (session.Shelf is { } shelf)
            {
                ReplayViewing.Viewer = new ReplayWatcher(shelf, message => Console.Error.WriteLine($"warning: {message}"));
            }
            runner.Run();
        }
        finally
        {
            ReplayViewing.Viewer = null;
        }
        return Finish(session);
    }

    /// <summary>
    /// Completes the outputs and prints the stats; an output that failed during the run (each was
    /// reported as it failed) makes it end with exit 1, so a script knows its output is incomplete.
    /// </summary>
    private static int Finish(HostSession session)
    {
        (bool Matches, ulong Score, long Games)? replayed = session.Playback is { } playback ? ReplayCheck.Reached(playback) : null;
        string? stats = session.Options.PrintStats ? session.StatsJson() : null;
        if (stats is not null && replayed is { } reached)
        {
            stats = ReplayCheck.AddTo(stats, session.Playback!.Info, reached);
        }
        long games = session.Observer.Games ?? 0;
        // Ending the session saves the data folder and completes the output files (the trace is
        // renamed into place), so every failure is known before the run reports.
        session.Dispose();
        var failures = new List<string>(session.OutputFailures);
        if (stats is not null && !ForgivingConsoleWriter.TryWriteLineToOutput(stats))
        {
            failures.Add("the --stats figures could not be written to the standard output");
        }
        string? unsaved = UnsavedData.Describe(session, games);
        if (replayed is { Matches: false } missed && session.Options.Headless)
        {
            var info = session.Playback!.Info;
            Console.Error.WriteLine(missed.Games < info.GameNumber
                ? $"zorvane: the replay does not reach the end of its game {info.GameNumber} (it records a score of {info.Score})"
                : $"zorvane: the replay reaches a score of {missed.Score}; it records {info.Score}");
            return ExitCodes.Failure;
        }
        if (failures.Count == 0 && unsaved is null)
        {
            return ExitCodes.Success;
        }
        foreach (string failure in failures)
        {
            Console.Error.WriteLine($"zorvane: the run's output is incomplete: {failure}");
        }
        if (unsaved is not null)
        {
            Console.Error.WriteLine($"zorvane: {unsaved}");
        }
        return ExitCodes.Failure;
    }

    /// <summary>
    /// Ctrl+C, a plain kill (SIGTERM) and a closed terminal (SIGHUP) end the run after the
    /// current frame, so stats, the trace and data are written as usual. A second signal while
    /// that is under way is left to its default and ends the process at once.
    /// </summary>
    private sealed class StopOnCancel : IDisposable
    {
        private readonly HostSession session;
        private readonly List<PosixSignalRegistration> signals = new();

        public StopOnCancel(HostSession session)
        {
            this.session = session;
            Console.CancelKeyPress += OnCancel;
            foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGHUP })
            {
                try
                {
                    signals.Add(PosixSignalRegistration.Create(signal, OnSignal));
                }
                catch (PlatformNotSupportedException)
                {
                    // This system has no such signal; its default stays.
                }
            }
        }

        private void OnCancel(object? sender, ConsoleCancelEventArgs e)
        {
            if (!session.StopRequested)
            {
                e.Cancel = true;
                session.StopRequested = true;
            }
        }

        private void OnSignal(PosixSignalContext context)
        {
            if (!session.StopRequested)
            {
                context.Cancel = true;
                session.StopRequested = true;
            }
        }

        public void Dispose()
        {
            Console.CancelKeyPress -= OnCancel;
            foreach (var registration in signals)
            {
                registration.Dispose();
            }
        }
    }
}
