/*
 * Starts the program and turns its outcome into the process exit code. Main keeps the forgiving
 * console writer installed around all of Run, so parse errors and help text go through it too. Run
 * parses the arguments, then answers help or version, writes an icon file, or launches the host,
 * whichever applies first.
 */
using Zorvane.Desktop.CommandLine;
using Zorvane.Desktop.Hosting;

namespace Zorvane.Desktop;

/// <summary>Parse the command line, make the host, run the scene.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        // A terminal stream that refuses writes must not end the game (see ForgivingConsoleWriter).
        using (ForgivingConsoleWriter.Install())
        {
            return Run(args);
        }
    }

    private static int Run(string[] args)
    {
        HostOptions options;
        try
        {
            options = CommandLineParser.Parse(args);
        }
        catch (CommandLineException error)
        {
            Console.Error.WriteLine($"zorvane: {error.Message}");
            return ExitCodes.BadArgument;
        }

        if (options.ShowHelp || options.ShowVersion)
        {
            // Help wins when both are asked for, and success is reported only if the text was
            // written.
            if (ForgivingConsoleWriter.TryWriteLineToOutput(options.ShowHelp ? UsageText.Help : UsageText.Version))
            {
                return ExitCodes.Success;
            }
            Console.Error.WriteLine($"zorvane: {(options.ShowHelp ? "--help" : "--version")} could not be written to the standard output");
            return ExitCodes.Failure;
        }

        if (options.WriteIconFile is string icon)
        {
            return HostLauncher.WriteIcon(icon);
        }

        return HostLauncher.Run(options);
    }
}
