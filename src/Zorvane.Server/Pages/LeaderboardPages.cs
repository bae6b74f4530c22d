/*
 * Writes the leaderboard's two HTML pages, the front list and the page of one run, from what the
 * store returns. Each handler starts a StringBuilder with Open, appends its content and finishes
 * with Page, which closes the document and sets the content policy. Stored texts are encoded with
 * Text at the place where they enter the markup, and numbers are written with the invariant
 * culture, so the server's locale doesn't alter them.
 */
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using Zorvane.Server.Storage;

namespace Zorvane.Server.Pages;

/// <summary>
/// GET / and GET /runs/{id}: plain HTML that needs no script, so a link sent to a friend opens in
/// any browser. Every stored text goes through the HTML encoder, and the pages forbid scripts,
/// frames and outside resources, so a name could never be more than text.
/// </summary>
public static class LeaderboardPages
{
    public const int ShownOnFront = 50;

    /// <summary>
    /// Placed inside each page because the content policy set in Page allows inline styles but no
    /// stylesheet loaded from elsewhere.
    /// </summary>
    private const string Style = """
        body{font-family:"DejaVu Sans",sans-serif;margin:2em auto;max-width:46em;padding:0 1em;color:#494949;background:#fff}
        h1{font-size:1.6em}table{border-collapse:collapse;width:100%}th,td{padding:.35em .6em;text-align:right}
        th:nth-child(2),td:nth-child(2){text-align:left}tr:nth-child(even){background:#f4f4f4}a{color:#b03060}
        dl{display:grid;grid-template-columns:max-content auto;gap:.3em 1.2em}dt{font-weight:bold}
        """;

    public static void Map(WebApplication app)
    {
        app.MapGet("/", async (HttpContext context, IRunStore store) =>
        {
            var runs = await store.TopAsync(ShownOnFront, context.RequestAborted);
            var html = new StringBuilder();
            Open(html, "Zorvane leaderboard");
            html.Append("<h1>Zorvane leaderboard</h1>\n<p>Every score here was replayed by the server and reached.</p>\n");
            if (runs.Count == 0)
            {
                html.Append("<p>No runs yet.</p>\n");
            }
            else
            {
                html.Append("<table>\n<tr><th>#</th><th>Name</th><th>Score</th><th>Goals</th><th>Posts</th><th>Bonus</th><th>Date</th></tr>\n");
                for (int i = 0; i < runs.Count; i++)
                {
                    // The rank shown is the place in the store's order: index 0 is shown as 1. The
                    // run's own page asks the store for its rank instead.
                    var run = runs[i];
                    html.Append(CultureInfo.InvariantCulture,
                        $"<tr><td>{i + 1}</td><td><a href=\"/runs/{run.Id}\">{Text(run.Name)}</a></td><td>{run.Score}</td><td>{run.Goals}</td><td>{run.GoalPosts}</td><td>{run.Bonus}</td><td>{Date(run)}</td></tr>\n");
                }
                html.Append("</table>\n");
            }
            return Page(context, html);
        });

        app.MapGet("/runs/{id:long}", async (long id, HttpContext context, IRunStore store) =>
        {
            var run = await store.FindAsync(id, context.RequestAborted);
            var html = new StringBuilder();
            // An unknown id still gets a full HTML page, with status 404; an id that is not a
            // number doesn't match the route and goes to the server's JSON fallback.
            if (run is null)
            {
                Open(html, "No such run");
                html.Append("<h1>No such run</h1>\n<p><a href=\"/\">The leaderboard</a></p>\n");
                return Page(context, html, StatusCodes.Status404NotFound);
            }
            long rank = await store.RankAsync(run, context.RequestAborted);
            // The name goes in raw because Open encodes the title itself. Encoded twice, an é
            // would become &amp;#xE9; and the reader would see the code instead of the letter.
            Open(html, $"{run.Name}: {run.Score} in Zorvane");
            html.Append(CultureInfo.InvariantCulture, $"<h1>{Text(run.Name)}: {run.Score}</h1>\n<dl>\n");
            html.Append(CultureInfo.InvariantCulture, $"<dt>Rank</dt><dd>{rank}</dd>\n<dt>Score</dt><dd>{run.Score}</dd>\n");
            html.Append(CultureInfo.InvariantCulture, $"<dt>Goals</dt><dd>{run.Goals}</dd>\n<dt>Goal posts</dt><dd>{run.GoalPosts}</dd>\n<dt>Bonus</dt><dd>{run.Bonus}</dd>\n");
            html.Append(CultureInfo.InvariantCulture, $"<dt>Played</dt><dd>{run.PlaySeconds:0} s in {Text(run.ColorPack)}</dd>\n<dt>Date</dt><dd>{Date(run)}</dd>\n");
            html.Append(CultureInfo.InvariantCulture, $"<dt>Game</dt><dd>Zorvane {Text(run.GameVersion)}</dd>\n</dl>\n");
            // The file name in the command has to match the one the replay route gives the
            // download in RunEndpoints.
            html.Append(CultureInfo.InvariantCulture,
                $"<p><a href=\"/runs/{run.Id}/replay\" download>Download the replay</a>, and watch it with <code>zorvane --replay zorvane-run-{run.Id}.zrp</code>.</p>\n");
            html.Append("<p><a href=\"/\">The leaderboard</a></p>\n");
            return Page(context, html);
        });
    }

    private static string Text(string text) => HtmlEncoder.Default.Encode(text);

    /// <summary>
    /// The day is the UTC day: 01:30 in a zone two hours ahead of UTC belongs to the day before.
    /// </summary>
    private static string Date(StoredRun run) => run.SubmittedAt.UtcDateTime.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    /// <summary>
    /// Leaves the body element open; Page writes the closing tags, so a handler calls Open first
    /// and Page last, once each.
    /// </summary>
    private static void Open(StringBuilder html, string title)
    {
        html.Append("<!DOCTYPE html>\n<html lang=\"en\">\n<head>\n<meta charset=\"utf-8\">\n<meta name=\"viewport\" content=\"width=device-width\">\n");
        html.Append("<title>").Append(Text(title)).Append("</title>\n<style>").Append(Style).Append("</style>\n</head>\n<body>\n");
    }

    private static IResult Page(HttpContext context, StringBuilder html, int status = StatusCodes.Status200OK)
    {
        html.Append("</body>\n</html>\n");
        // base-uri, form-action and frame-ancestors do not fall back to default-src, so each is
        // closed by name. A script or an outside image added to a page would be blocked until this
        // policy changes.
        context.Response.Headers.ContentSecurityPolicy = "default-src 'none'; style-src 'unsafe-inline'; base-uri 'none'; form-action 'none'; frame-ancestors 'none'";
        return Results.Content(html.ToString(), "text/html; charset=utf-8", Encoding.UTF8, status);
    }
}
