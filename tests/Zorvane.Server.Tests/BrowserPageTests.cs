using StbImageSharp;
using Zorvane.Server.Storage;

namespace Zorvane.Server.Tests;

/// <summary>
/// The leaderboard's pages in a real browser: the front page lists the runs (a row each, the name
/// a link to the run's own page), the run's page shows its figures and the link to its replay,
/// and a name that is markup (as an older rule or a hand-edited database might have let in) is
/// shown as text, never run.
/// </summary>
public sealed class BrowserPageTests
{
    private const string Markup = "<b>Bold</b><img src=x>";
    private static readonly (int R, int G, int B) Stripe = (0xF4, 0xF4, 0xF4);
    private static readonly (int R, int G, int B) Link = (0xB0, 0x30, 0x60);

    [Fact]
    public async Task The_front_page_and_a_runs_page_show_the_runs_and_a_marked_up_name_as_text()
    {
        await using var server = await RunningServer.StartAsync();
        long id = 0;
        foreach (ulong seed in new ulong[] { 31, 32, 33 })
        {
            var (replay, score) = HonestRuns.Make(seed);
            var stored = await server.Client.SubmitAsync($"Player {seed}", score, replay);
            Assert.True(stored.Status == 201, stored.Text);
            id = stored.Body.GetProperty("id").GetInt64();
        }
        await using (var store = RunStores.Sqlite(server.DataFolder!))
        {
            await store.AddAsync(new NewRun(Markup, 1, 0, 0, 0, 9, "Daytime", "1.0.0", DateTimeOffset.UtcNow, new byte[] { 1 }, "hand-made"), default);
        }

        string front = HeadlessChromium.Document(server.Address);
        Assert.Contains("&lt;b&gt;Bold&lt;/b&gt;&lt;img src=x&gt;", front);
        Assert.DoesNotContain("<b>", front);
        Assert.DoesNotContain("<img", front);
        foreach (ulong seed in new ulong[] { 31, 32, 33 }) Assert.Contains($"Player {seed}</a>", front);

        byte[] png = HeadlessChromium.Screenshot(server.Address, 900, 700);
        if (Environment.GetEnvironmentVariable("ZORVANE_KEEP_SCREENSHOT") is string keep) File.WriteAllBytes(keep, png);
        var picture = ImageResult.FromMemory(png, ColorComponents.RedGreenBlue);
        // Four runs under the header: the second and fourth rows of the table are striped, and
        // every run's name is a link; so there are two stripes, and link colour in four rows.
        Assert.Equal(2, Bands(picture, Stripe, picture.Width / 2).Count);
        Assert.True(Bands(picture, Link, 3).Count >= 4, $"links in {Bands(picture, Link, 3).Count} rows");

        string page = HeadlessChromium.Document(new Uri(server.Address, $"/runs/{id}"));
        Assert.Contains("Player 33", page);
        Assert.Contains($"href=\"/runs/{id}/replay\"", page);
        var runPicture = ImageResult.FromMemory(HeadlessChromium.Screenshot(new Uri(server.Address, $"/runs/{id}"), 900, 700), ColorComponents.RedGreenBlue);
        Assert.True(Bands(runPicture, Link, 3).Count >= 1, "the run's page shows no link");
    }

    /// <summary>The runs of rows (top to bottom) in which at least <paramref name="least"/> pixels have this colour.</summary>
    private static List<(int From, int To)> Bands(ImageResult picture, (int R, int G, int B) colour, int least)
    {
        var bands = new List<(int, int)>();
        int start = -1;
        for (int y = 0; y < picture.Height; y++)
        {
            int count = 0;
            for (int x = 0; x < picture.Width; x++)
            {
                int i = (y * picture.Width + x) * 3;
                if (Math.Abs(picture.Data[i] - colour.R) <= 6 && Math.Abs(picture.Data[i + 1] - colour.G) <= 6 && Math.Abs(picture.Data[i + 2] - colour.B) <= 6) count++;
            }
            bool inBand = count >= least;
            if (inBand && start < 0) start = y;
            if (!inBand && start >= 0)
            {
                bands.Add((start, y - 1));
                start = -1;
            }
        }
        if (start >= 0) bands.Add((start, picture.Height - 1));
        return bands;
    }
}
