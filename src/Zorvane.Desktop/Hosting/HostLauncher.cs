using System.Runtime.InteropServices;
using Zorvane.Desktop.Audio;
using Zorvane.Desktop.CommandLine;
using Zorvane.Desktop.Drawing;
using Zorvane.Desktop.Scripting;
using Zorvane.Desktop.Text;
using Zorvane.Desktop.Window;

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
        if (OutputFileCheck.Problem(options) is string unwritable)
        {
            Console.Error.WriteLine($"zorvane: {unwritable}");
            return ExitCodes.BadArgument;
        }

        try
        {
            if (options.AudioDumpFolder is string dump)
            {
                return AudioDump.Write(dump, Console.Error) ? ExitCodes.Success : ExitCodes.Failure;
            }
            return options.Headless ? RunHeadless(options, script) : RunWindowed(options, script);
        }
        catch (Exception error)
        {
            Console.Error.WriteLine($"zorvane: unexpected failure: {error}");
            return ExitCodes.Failure;
        }
    }

    /// <summary>--write-icon: the icon as PNG, then exit; a path that cannot be written is a bad argument.</summary>
    public static int WriteIcon(string path)
    {
        if (WindowIcon.WriteFile(path) is string problem)
        {
            Console.Error.WriteLine($"zorvane: {problem}");
            return ExitCodes.BadArgument;
        }
        return ExitCodes.Success;
    }

    private static int RunHeadless(HostOptions options, InputScript script)
    {
        using HostSession session = HostSession.Create(options, script,
            options.Width ?? HeadlessRunner.DefaultWidth, options.Height ?? HeadlessRunner.DefaultHeight);
        using var stop = new StopOnCancel(session);
        HeadlessRunner.Run(session);
        Finish(session);
        return ExitCodes.Success;
    }

    private static int RunWindowed(HostOptions options, InputScript script)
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
            remembered?.Y);
        string? noDisplay = DisplayProbe.WhyNoDisplay();
        if (noDisplay is not null)
        {
            Console.Error.WriteLine($"zorvane: {noDisplay}");
            return ExitCodes.Failure;
        }

        // The font's glyphs, the icon, the audio device and the scene are all prepared while the
        // window opens: each takes a while, none needs the window, and the first frame should
        // not wait for them one after another. The scene sees the requested size at creation and
        // the real one from the first frame on (they differ only when starting fullscreen).
        Task<FontLibrary.PreparedFont?> fontLoading = FontLibrary.StartLoading();
        Task<AudioOutput> audioOpening = Task.Run(() => AudioOutput.Open(Console.Error));
        Task<HostSession> sessionCreating = Task.Run(() => HostSession.Create(options, script, request.Width, request.Height));
        Task<byte[]> iconPainting = WindowIcon.StartPainting();

        using GameWindow? window = GameWindow.Open(request, out string? failure, iconPainting);
        if (window is null)
        {
            Console.Error.WriteLine($"zorvane: {failure}");
            audioOpening.GetAwaiter().GetResult().Dispose();
            sessionCreating.GetAwaiter().GetResult().Dispose();
            return ExitCodes.Failure;
        }

        using FontLibrary fonts = FontLibrary.Finish(fontLoading, Console.Error);
        using var text = new TextPainter(fonts.Font);
        using HostSession session = sessionCreating.GetAwaiter().GetResult();
        session.Platform.Resize(window.Width, window.Height);
        session.Platform.ClipboardSink = value => Raylib_cs.Raylib.SetClipboardText(value);
        using var stop = new StopOnCancel(session);
        try
        {
            using var runner = new WindowedRunner(session, window, text, audioOpening);
            runner.AddOverlay(new UiDrawer());
            runner.Run();
        }
        finally
        {
            audioOpening.GetAwaiter().GetResult().Dispose();
        }
        Finish(session);
        return ExitCodes.Success;
    }

    private static void Finish(HostSession session)
    {
        if (session.Options.PrintStats)
        {
            Console.Out.WriteLine(session.StatsJson());
            Console.Out.Flush();
        }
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
