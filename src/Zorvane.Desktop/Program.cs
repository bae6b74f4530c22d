using Zorvane.Desktop.CommandLine;
using Zorvane.Desktop.Hosting;

namespace Zorvane.Desktop;

/// <summary>Parse the command line, make the host, run the scene.</summary>
public static class Program
{
    public static int Main(string[] args)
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

        if (options.ShowHelp)
        {
            Console.WriteLine(UsageText.Help);
            return ExitCodes.Success;
        }
        if (options.ShowVersion)
        {
            Console.WriteLine(UsageText.Version);
            return ExitCodes.Success;
        }

        if (options.WriteIconFile is string icon)
        {
            return HostLauncher.WriteIcon(icon);
        }

        return HostLauncher.Run(options);
    }
}
