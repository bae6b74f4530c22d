using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.RegularExpressions;

namespace Zorvane.Desktop.Tests.Release;

/// <summary>
/// The native build lays out the code its start-up runs first, in the order
/// build/native-method-order.txt gives, ahead of the rest: a build that lost the list (a moved
/// file, a property renamed by the compiler's package) still works, only its start-up makes
/// three megabytes more of the executable resident, which no other test would notice.
/// </summary>
[Trait("Category", "Release")]
public sealed class NativeMethodLayoutTests
{
    private static string OrderFile => Path.Combine(Repository.Root, "build", "native-method-order.txt");

    [Fact]
    public void TheMethodsStartUpRunsComeFirstInTheListedOrder()
    {
        if (!OperatingSystem.IsLinux() || RuntimeInformation.OSArchitecture != Architecture.X64)
        {
            return;
        }
        NativeLinuxBuild build = NativeLinuxBuild.Shared;
        Assert.True(build.Executable is not null, build.Problem);
        string symbols = build.Executable + ".dbg";
        if (build.Reused && !File.Exists(symbols))
        {
            return; // a release build handed in without its debug file: nothing to read the layout from
        }

        (ulong Start, ulong End) code = ManagedCodeSection(symbols);
        var namesAt = new Dictionary<ulong, List<string>>();
        var addressOf = new Dictionary<string, ulong>(StringComparer.Ordinal);
        foreach (Match symbol in Regex.Matches(Run("nm", symbols), @"^([0-9a-f]+) [tT] (\S+)$", RegexOptions.Multiline))
        {
            ulong address = ulong.Parse(symbol.Groups[1].Value, NumberStyles.HexNumber, CultureInfo.InvariantCulture);
            if (address >= code.Start && address < code.End)
            {
                addressOf[symbol.Groups[2].Value] = address;
                if (!namesAt.TryGetValue(address, out List<string>? names))
                {
                    namesAt[address] = names = new List<string>();
                }
                names.Add(symbol.Groups[2].Value);
            }
        }

        string[] listed = File.ReadLines(OrderFile).Where(line => line.Length > 0 && !line.StartsWith('#')).ToArray();
        var listedAddresses = listed.Where(addressOf.ContainsKey).Select(name => addressOf[name]).Distinct().ToList();
        Assert.True(listedAddresses.Count > listed.Length / 2,
            $"only {listedAddresses.Count} of the {listed.Length} methods in {OrderFile} are in the build: remake it with tools/remake-method-order");

        // Laid out as listed: each listed method after the one listed before it...
        for (int i = 1; i < listedAddresses.Count; i++)
        {
            Assert.True(listedAddresses[i] > listedAddresses[i - 1],
                $"{namesAt[listedAddresses[i]][0]} is listed after {namesAt[listedAddresses[i - 1]][0]} but placed before it");
        }
        // ...and no method the list leaves out among them.
        var listedSet = listedAddresses.ToHashSet();
        ulong lastListed = listedAddresses.Max();
        string[] interlopers = namesAt.Keys.Where(address => address < lastListed && !listedSet.Contains(address))
            .Select(address => namesAt[address][0]).Take(5).ToArray();
        Assert.True(interlopers.Length == 0, "methods the list leaves out lie among the listed ones: " + string.Join(", ", interlopers));
    }

    private static (ulong Start, ulong End) ManagedCodeSection(string file)
    {
        Match section = Regex.Match(Run("readelf", "-SW", file), @"__managedcode\s+\S+\s+([0-9a-f]+)\s+[0-9a-f]+\s+([0-9a-f]+)");
        Assert.True(section.Success, $"{file} has no section of compiled managed code");
        ulong start = ulong.Parse(section.Groups[1].Value, NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        return (start, start + ulong.Parse(section.Groups[2].Value, NumberStyles.HexNumber, CultureInfo.InvariantCulture));
    }

    private static string Run(string tool, params string[] args)
    {
        var start = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string arg in args)
        {
            start.ArgumentList.Add(arg);
        }
        Process process;
        try
        {
            process = Process.Start(start)!;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            throw new InvalidOperationException($"{tool} is needed to read the native build's layout (binutils; ./test installs it with the C compiler)");
        }
        using (process)
        {
            Task<string> output = process.StandardOutput.ReadToEndAsync();
            Task<string> error = process.StandardError.ReadToEndAsync();
            Assert.True(process.WaitForExit(TimeSpan.FromMinutes(1)), $"{tool} did not finish within a minute");
            process.WaitForExit();
            Assert.True(process.ExitCode == 0, $"{tool} failed with {process.ExitCode}: {error.Result}");
            return output.Result;
        }
    }
}
