using System.Text.Json;
using Zorvane.Desktop.CommandLine;
using Zorvane.Desktop.Hosting;
using Zorvane.Desktop.Scripting;
using Zorvane.Desktop.Text;
using Zorvane.Desktop.Window;
using Zorvane.Engine.Diagnostics;
using Zorvane.Engine.Storage;
using Zorvane.Game.Diagnostics;
using Zorvane.Game.Scripts.Agents;

namespace Zorvane.Desktop.Gallery;

/// <summary>
/// --gallery DIR: a picture of every screen, in portrait and in landscape, and of the title and play
/// in windows of a few odd shapes, made by playing the real game in a hidden window. Each shape gets a run of its own on a fixed seed, in a data folder of its
/// own that starts with a few high scores and the hints switched off, so the player's own data is
/// never touched and the pictures come out the same on every run. The colour pack is the one the
/// player's data folder has chosen (Daytime when none).
/// </summary>
internal static class GalleryRunner
{
    /// <summary>The seed the pictures are made with unless --seed names another.</summary>
    public const ulong DefaultSeed = 7;

    // Every screen in the two shapes of a phone; the title and play in windows of odd shapes, where
    // the ring and the overlay find their room differently.
    private static readonly (string Name, int Width, int Height, bool EveryScreen)[] Shapes =
    {
        ("portrait", WindowRequest.DefaultWidth, WindowRequest.DefaultHeight, true),
        ("landscape", WindowRequest.DefaultHeight, WindowRequest.DefaultWidth, true),
        ("360x1000", 360, 1000, false),
        ("1000x1000", 1000, 1000, false),
        ("1900x400", 1900, 400, false),
        ("480x320", 480, 320, false),
    };

    // Earlier games, so the high-score table has entries besides the one the tour plays.
    private static readonly string[] StoredScores = { "48210,212,35,4", "31075,160,22,2", "12960,84,15,1", "5320,41,6,0" };

    /// <param name="playerData">The player's data folder, whose chosen pack is read; null when none could be named.</param>
    public static int Run(HostOptions options, string? playerData)
    {
        string? noDisplay = DisplayProbe.WhyNoDisplay();
        if (noDisplay is not null)
        {
            Console.Error.WriteLine($"zorvane: {noDisplay}");
            return ExitCodes.Failure;
        }
        int pack = playerData is null ? (int)ColorPackType.Daytime : StoredPack(playerData);

        Task<FontLibrary.PreparedFont?> fontLoading = FontLibrary.StartLoading();
        using GameWindow? window = GameWindow.Open(new WindowRequest(320, 240, false, "Zorvane gallery", Hidden: true), out string? failure);
        if (window is null)
        {
            Console.Error.WriteLine($"zorvane: {failure}");
            return ExitCodes.Failure;
        }
        using FontLibrary fonts = FontLibrary.Finish(fontLoading, Console.Error);
        using var text = new TextPainter(fonts.Font);
        var writer = new GalleryWriter(options.GalleryFolder!, playerData, Console.Error);

        foreach ((string name, int width, int height, bool everyScreen) in Shapes)
        {
            string data = Directory.CreateTempSubdirectory("zorvane-gallery-").FullName;
            try
            {
                Prepare(data, pack);
                var sessionOptions = new HostOptions { DataDirectory = data, Seed = options.Seed ?? DefaultSeed, FixedFrameTime = 1.0 / 60.0 };
                using HostSession session = HostSession.Create(sessionOptions, data, InputScript.Empty, width * GalleryStage.Supersampling, height * GalleryStage.Supersampling);
                var watch = new PlayWatch();
                GameTrace.SetSink(session.Scene, watch);
                using var stage = new GalleryStage(session, text, writer, width, height, name);
                if (everyScreen)
                {
                    GalleryTour.Walk(stage, watch, options.GalleryPacks);
                }
                else
                {
                    GalleryTour.TitleAndPlay(stage, watch);
                }
                GameTrace.SetSink(session.Scene, null);
            }
            catch (GalleryException error)
            {
                Console.Error.WriteLine($"zorvane: the gallery stopped in {name}: {error.Message}");
                return ExitCodes.Failure;
            }
            finally
            {
                Remove(data);
            }
        }
        Console.Out.WriteLine($"gallery: {writer.Written.Count} pictures in {Path.GetFullPath(options.GalleryFolder!)}");
        return writer.Failed ? ExitCodes.Failure : ExitCodes.Success;
    }

    /// <summary>A fresh data folder: the pack, a few high scores, no hints.</summary>
    private static void Prepare(string folder, int pack)
    {
        var store = new FilePreferenceStore(folder, new Log(entry => Console.Error.WriteLine($"warning: gallery: {entry.Message}")));
        store.SetInt("GlobalColorPackIndex", pack);
        store.SetInt("GlobalHintDisplay", 0);
        for (int i = 0; i < StoredScores.Length; i++)
        {
            store.SetString("HighScore" + i, StoredScores[i]);
        }
        store.Flush();
        store.Dispose();
    }

    /// <summary>The pack chosen in the player's data folder, read without touching it; Daytime when there is none to read.</summary>
    private static int StoredPack(string dataFolder)
    {
        string file = Path.Combine(dataFolder, FilePreferenceStore.FileName);
        try
        {
            if (FileKinds.Of(file) != FileKind.Regular || new FileInfo(file).Length > 1 << 20)
            {
                return (int)ColorPackType.Daytime;
            }
            using JsonDocument prefs = JsonDocument.Parse(File.ReadAllBytes(file));
            return prefs.RootElement.ValueKind == JsonValueKind.Object
                && prefs.RootElement.TryGetProperty("GlobalColorPackIndex", out JsonElement value)
                && value.TryGetInt32(out int index)
                && Enum.IsDefined((ColorPackType)index) && index != (int)ColorPackType.Invalid
                ? index
                : (int)ColorPackType.Daytime;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException or JsonException)
        {
            return (int)ColorPackType.Daytime;
        }
    }

    private static void Remove(string folder)
    {
        try
        {
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"warning: gallery: {folder} could not be removed ({error.Message})");
        }
    }
}
