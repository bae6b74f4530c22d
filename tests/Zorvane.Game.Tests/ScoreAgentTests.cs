/*
 * Checks how ScoreAgent keeps ten high scores, the current score and the lifetime counters, and
 * how it stores the table and the counters in the host's preferences. A test usually calls Open,
 * which can seed the store before the agent reads it, then uses the static operations and compares
 * the table in memory with the stored text. A second Open on the same folder acts as a restart of
 * the game. The folder belongs to one test, and Dispose deletes it after the host is disposed.
 */
using Zorvane.Engine.Diagnostics;
using Zorvane.Engine.Hosting;
using Zorvane.Game.Scripts.Agents;

namespace Zorvane.Game.Tests;

public sealed class ScoreAgentTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each test gets its own folder and
    /// no store is shared.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "zorvane-score-" + Guid.NewGuid().ToString("N"));
    private HeadlessHost? host;

    public void Dispose()
    {
        host?.Dispose();
        // DirectoryNotFoundException is an IOException, so a test that never created the folder
        // ends normally. A file that is still in use does not fail the test either.
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    /// <summary>A scene with only the score agent, over a store that may be seeded first.</summary>
    private ScoreAgent Open(Action<HeadlessHost>? seed = null, bool deleteScores = false)
    {
        // The previous host has to go first: only one agent may exist at a time, and the new host
        // reads the same folder.
        host?.Dispose();
        host = new HeadlessHost(folder);
        // Seeding comes before the agent is created, because the agent reads the store as it
        // starts.
        seed?.Invoke(host);
        var obj = host.Scene.NewObject("ScoreAgent");
        var agent = obj.AddComponent(new ScoreAgent { deleteScores = deleteScores });
        host.Scene.Adopt(obj);
        return agent;
    }

    /// <summary>
    /// Writes entry i with i as its goal count, so 100 and 90 become "100,0,0,0" and "90,1,0,0".
    /// Entries past the given totals stay unset and load as empty.
    /// </summary>
    private static void SeedTable(HeadlessHost h, params ulong[] totals)
    {
        for (int i = 0; i < totals.Length; i++)
            h.Preferences.SetString("HighScore" + i, totals[i] + "," + i + ",0,0");
    }

    private static ulong[] Totals() => ScoreAgent.GetHighScores().Select(s => s.totalScore).ToArray();

    [Fact]
    public void First_run_has_ten_empty_entries_and_zero_counters_and_no_table_keys_until_a_game_is_added()
    {
        Open();
        var store = host!.Preferences;

        Assert.Equal(10, ScoreAgent.GetHighScores().Count);
        Assert.All(ScoreAgent.GetHighScores(), s => Assert.Equal(default, s));
        // The default of -5 tells a stored 0 from a missing key: the counters are written on the
        // first run, while the table is not.
        Assert.Equal(0, store.GetInt("numGoals", -5));
        Assert.Equal(0, store.GetInt("numGoalPosts", -5));
        Assert.Equal(0, store.GetInt("numBonusGoals", -5));
        Assert.False(store.HasKey("HighScore0"));
        Assert.False(ScoreAgent.GetIsNewHighScore());

        ScoreAgent.AddScore(1234, 10, 3, 1);

        Assert.Equal("1234,10,3,1", store.GetString("HighScore0"));
        // One added score writes all ten entries, with the empty ones as zeros, and no eleventh.
        for (int i = 1; i < 10; i++) Assert.Equal("0,0,0,0", store.GetString("HighScore" + i));
        Assert.False(store.HasKey("HighScore10"));
    }

    // Existing table (best first), the added total, whether it is a new high score, the table after.
    public static TheoryData<ulong[], ulong, bool, ulong[]> AddCases => new()
    {
        // All empty: a 0 leaves the table all zero, so it is no high score; anything above 0 is.
        { new ulong[0], 0, false, new ulong[10] },
        { new ulong[0], 5, true, new ulong[] { 5, 0, 0, 0, 0, 0, 0, 0, 0, 0 } },
        // Greater than the tenth: lands after every entry greater than or equal to it; the old tenth drops.
        { new ulong[] { 100, 90, 80, 70, 60, 50, 40, 30, 20, 10 }, 50, true, new ulong[] { 100, 90, 80, 70, 60, 50, 50, 40, 30, 20 } },
        { new ulong[] { 100, 90, 80, 70, 60, 50, 40, 30, 20, 10 }, 11, true, new ulong[] { 100, 90, 80, 70, 60, 50, 40, 30, 20, 11 } },
        { new ulong[] { 100, 90, 80, 70, 60, 50, 40, 30, 20, 10 }, 500, true, new ulong[] { 500, 100, 90, 80, 70, 60, 50, 40, 30, 20 } },
        // Equal to the tenth: the newcomer is the one removed, so it is no high score.
        { new ulong[] { 100, 90, 80, 70, 60, 50, 40, 30, 20, 10 }, 10, false, new ulong[] { 100, 90, 80, 70, 60, 50, 40, 30, 20, 10 } },
        // Below the tenth: not a high score, nothing changes.
        { new ulong[] { 100, 90, 80, 70, 60, 50, 40, 30, 20, 10 }, 9, false, new ulong[] { 100, 90, 80, 70, 60, 50, 40, 30, 20, 10 } },
        // Above unsigned 63 bits: compared as unsigned.
        { new ulong[] { 100, 90, 80, 70, 60, 50, 40, 30, 20, 10 }, ulong.MaxValue, true, new ulong[] { ulong.MaxValue, 100, 90, 80, 70, 60, 50, 40, 30, 20 } },
    };

    [Theory]
    [MemberData(nameof(AddCases))]
    public void AddScore_decides_the_high_score_and_keeps_ten_sorted_entries(ulong[] table, ulong added, bool isNew, ulong[] after)
    {
        Open(h => SeedTable(h, table));

        ScoreAgent.AddScore(added, 1, 2, 3);

        Assert.Equal(isNew, ScoreAgent.GetIsNewHighScore());
        Assert.Equal(after, Totals());
        // The current score is the added game even when that game did not reach the table.
        Assert.Equal(new Score(added, 1, 2, 3), ScoreAgent.GetCurrentScoreStruct());
        // Memory and store must agree after every add. For the empty table with a 0 added, this
        // means that the table is written although there is no new high score.
        for (int i = 0; i < 10; i++)
            Assert.Equal(ScoreAgent.GetHighScores()[i].ToString(), host!.Preferences.GetString("HighScore" + i));
    }

    [Fact]
    public void Equal_totals_keep_the_order_in_which_they_entered_and_the_list_handed_out_is_live()
    {
        Open();
        // Fetched before any score is added and read again at the end; a copy would still hold
        // only zeros there.
        var live = ScoreAgent.GetHighScores();

        ScoreAgent.AddScore(300, 1, 0, 0);
        ScoreAgent.AddScore(300, 2, 0, 0);
        ScoreAgent.AddScore(400, 3, 0, 0);
        ScoreAgent.AddScore(300, 4, 0, 0);

        // The goal counts identify the games: the 400 of game 3 comes first, then the three 300s
        // as they were added, 1, 2, 4.
        Assert.Equal(new ulong[] { 3, 1, 2, 4 }, live.Take(4).Select(s => s.numGoals));
        Assert.Equal(400UL, ScoreAgent.GetBestHighScore());
    }

    [Fact]
    public void Loading_keeps_the_stored_order_and_ignores_pieces_after_the_fourth()
    {
        Open(h =>
        {
            h.Preferences.SetString("HighScore0", "5,1,2,3,9");
            h.Preferences.SetString("HighScore1", "700,0,0,0");
        });

        // The loader does not sort: 5 stays above 700. The fifth piece is dropped, and no warning
        // is logged for it.
        Assert.Equal(new Score(5, 1, 2, 3), ScoreAgent.GetHighScores()[0]);
        Assert.Equal(700UL, ScoreAgent.GetHighScores()[1].totalScore);
        Assert.False(host!.Log.Contains(LogLevel.Warning, "HighScore"));
    }

    /// <summary>
    /// An entry needs four pieces made of plain digits, so signs, spaces, a decimal point or an
    /// empty piece make it damaged. 18446744073709551616 is one more than ulong.MaxValue.
    /// </summary>
    [Theory]
    [InlineData("1,2,3")]
    [InlineData("")]
    [InlineData("1,2,,3")]
    [InlineData("-1,2,3,4")]
    [InlineData("+1,2,3,4")]
    [InlineData(" 1,2,3,4")]
    [InlineData("1.5,2,3,4")]
    [InlineData("18446744073709551616,0,0,0")]
    [InlineData("abc,0,0,0")]
    public void A_damaged_entry_loads_as_an_empty_entry_at_its_place_with_a_warning(string damaged)
    {
        Open(h =>
        {
            h.Preferences.SetString("HighScore0", "900,9,9,9");
            h.Preferences.SetString("HighScore4", damaged);
            h.Preferences.SetString("HighScore5", "100,1,1,1");
            h.Preferences.SetInt("numGoals", 42);
        });

        var table = ScoreAgent.GetHighScores();
        Assert.Equal(10, table.Count);
        Assert.Equal(900UL, table[0].totalScore);
        // The entry behind the damaged one keeps its index and does not move up.
        Assert.Equal(100UL, table[5].totalScore);
        Assert.Equal(default, table[4]);
        Assert.True(host!.Log.Contains(LogLevel.Warning, "HighScore4"));
        // Loading leaves the damaged text in the store; it is overwritten only when a score is
        // added.
        Assert.Equal(damaged, host.Preferences.GetString("HighScore4", "missing"));
        Assert.Equal(42, host.Preferences.GetInt("numGoals"));
    }

    [Fact]
    public void A_damaged_entry_is_replaced_by_the_next_finished_game_and_the_table_survives_reopening()
    {
        Open(h => h.Preferences.SetString("HighScore2", "oops"));
        ScoreAgent.AddScore(50, 5, 4, 3);
        ScoreAgent.AddScore(70, 7, 6, 5);

        var reopened = Open();

        // The two games come back from the store in sorted order, and the damaged third entry has
        // been rewritten as zeros.
        Assert.Equal(new ulong[] { 70, 50, 0, 0, 0, 0, 0, 0, 0, 0 }, Totals());
        Assert.Equal(new Score(50, 5, 4, 3), ScoreAgent.GetHighScores()[1]);
        Assert.Equal("0,0,0,0", host!.Preferences.GetString("HighScore2"));
        // The high score flag and the current score are not stored, so a reopened agent starts
        // without them.
        Assert.False(ScoreAgent.GetIsNewHighScore());
        Assert.Equal(default, ScoreAgent.GetCurrentScoreStruct());
        Assert.Same(reopened, ScoreAgent.Instance);
    }

    [Fact]
    public void UpdateScore_sets_the_current_score_and_stores_nothing()
    {
        Open();

        ScoreAgent.UpdateScore(77, 1, 2, 3);

        Assert.Equal(new Score(77, 1, 2, 3), ScoreAgent.GetCurrentScoreStruct());
        Assert.Equal("77", ScoreAgent.GetCurrentScore());
        // Only AddScore writes the table, so updating the score during a game leaves no key
        // behind.
        Assert.False(host!.Preferences.HasKey("HighScore0"));
        Assert.All(ScoreAgent.GetHighScores(), s => Assert.Equal(default, s));
    }

    [Fact]
    public void Lifetime_counters_load_from_the_store_and_are_written_on_every_increment()
    {
        // numBonusGoals is left unseeded, so its single increment must count up from 0 to 1.
        Open(h =>
        {
            h.Preferences.SetInt("numGoals", 10);
            h.Preferences.SetInt("numGoalPosts", 20);
        });

        ScoreAgent.IncrementNumGoals();
        ScoreAgent.IncrementNumGoalPosts();
        ScoreAgent.IncrementNumGoalPosts();
        ScoreAgent.IncrementNumBonusGoals();

        Assert.Equal(11, host!.Preferences.GetInt("numGoals"));
        Assert.Equal(22, host.Preferences.GetInt("numGoalPosts"));
        Assert.Equal(1, host.Preferences.GetInt("numBonusGoals"));

        // A fresh store in the same process starts the counters at 0, not where the last scene left them.
        host.Dispose();
        // Cleared so that Open does not dispose the same host again.
        host = null;
        // Deleted after the host is disposed, so that the next Open finds no stored counters and a
        // static count left at 22 would show.
        Directory.Delete(folder, recursive: true);
        Open();
        Assert.Equal(0, host!.Preferences.GetInt("numGoals", -5));
        Assert.Equal(0, ScoreAgent.numGoalPosts);
    }

    [Fact]
    public void A_file_holding_a_damaged_entry_is_copied_as_it_was_before_the_table_is_rewritten()
    {
        Directory.CreateDirectory(folder);
        // Entry 0 is a bare number instead of a text, entry 1 is whole, and entry 2 is a text that
        // is not a score.
        string original = "{\"HighScore0\": 4321, \"HighScore1\": \"900,9,9,9\", \"HighScore2\": \"hand edited\"}\n";
        File.WriteAllText(Path.Combine(folder, "prefs.json"), original);

        Open();
        ScoreAgent.AddScore(50, 5, 4, 3);
        // Flush writes pending changes to disk, so that the files read below are up to date.
        host!.Preferences.Flush();

        // The warnings show what was stored: a number as it is, a text in quotes.
        Assert.True(host.Log.Contains(LogLevel.Warning, "HighScore0 (4321) is not a score"));
        Assert.True(host.Log.Contains(LogLevel.Warning, "HighScore2 (\"hand edited\") is not a score"));
        // Two entries are damaged, but the file is copied only once.
        string copy = Assert.Single(Directory.GetFiles(folder, "prefs.json.damaged-*"));
        Assert.Equal(original, File.ReadAllText(copy));
        Assert.True(host.Log.Contains(LogLevel.Warning, copy));
        // The table loads as 0, 900, 0 and so on. Adding 50 puts it in order, so the 900 moves
        // from entry 1 to entry 0.
        Assert.Equal("900,9,9,9", host.Preferences.GetString("HighScore0"));
        Assert.Contains("\"50,5,4,3\"", File.ReadAllText(Path.Combine(folder, "prefs.json")));
    }

    [Fact]
    public void A_table_that_loads_whole_keeps_no_copy()
    {
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "prefs.json"), "{\"HighScore0\": \"900,9,9,9\"}");

        Open();
        // Makes the agent rewrite the table, so the missing copy is not merely due to nothing
        // being written.
        ScoreAgent.AddScore(50, 5, 4, 3);
        host!.Preferences.Flush();

        Assert.Empty(Directory.GetFiles(folder, "prefs.json.damaged-*"));
    }

    [Fact]
    public void Lifetime_counters_stop_at_the_largest_value_instead_of_wrapping()
    {
        // The first increment reaches int.MaxValue and the other two must leave it there; wrapping
        // would turn the count negative.
        Open(h => h.Preferences.SetInt("numGoals", int.MaxValue - 1));

        ScoreAgent.IncrementNumGoals();
        ScoreAgent.IncrementNumGoals();
        ScoreAgent.IncrementNumGoals();

        Assert.Equal(int.MaxValue, host!.Preferences.GetInt("numGoals"));
        Assert.Equal(int.MaxValue, ScoreAgent.numGoals);
    }

    [Fact]
    public void DeleteScores_clears_the_whole_store_before_loading()
    {
        Open(h =>
        {
            SeedTable(h, 500, 400);
            h.Preferences.SetInt("numGoals", 99);
            // A setting that has nothing to do with scores, stored to show that the flag clears
            // every key and not just the table.
            h.Preferences.SetInt("Vibrate", 0);
        }, deleteScores: true);

        Assert.All(ScoreAgent.GetHighScores(), s => Assert.Equal(default, s));
        Assert.False(host!.Preferences.HasKey("HighScore0"));
        Assert.False(host.Preferences.HasKey("Vibrate"));
        // The counter is written again as 0 after the clearing; a missing key would give -5.
        Assert.Equal(0, host.Preferences.GetInt("numGoals", -5));
    }

    [Fact]
    public void A_second_agent_destroys_itself_and_the_first_keeps_working()
    {
        var first = Open();
        var other = host!.Scene.NewObject("Second");
        other.AddComponent(new ScoreAgent());
        host.Scene.Adopt(other);
        // The second agent's object is checked as destroyed only after a frame has run.
        host.RunFrame();

        Assert.True(host.Log.Contains(LogLevel.Error, "Only one instance of ScoreAgent allowed! Destroying:Second, Other:ScoreAgent"));
        Assert.True(other.IsDestroyed);
        Assert.Same(first, ScoreAgent.Instance);
    }

    [Fact]
    public void Without_an_agent_the_operations_return_neutral_values()
    {
        // These checks hold only while no agent exists, so a leftover instance is ruled out first.
        Assert.Null(ScoreAgent.Instance);
        ScoreAgent.AddScore(5, 1, 1, 1);
        ScoreAgent.UpdateScore(5, 1, 1, 1);

        Assert.False(ScoreAgent.GetIsNewHighScore());
        Assert.Equal(default, ScoreAgent.GetCurrentScoreStruct());
        Assert.Empty(ScoreAgent.GetHighScores());
        Assert.Equal(0UL, ScoreAgent.GetBestHighScore());
        Assert.Equal("", ScoreAgent.GetCurrentScore());
    }

    [Theory]
    [InlineData(1234UL, 10UL, 3UL, 1UL, "1234,10,3,1")]
    [InlineData(0UL, 0UL, 0UL, 0UL, "0,0,0,0")]
    [InlineData(ulong.MaxValue, 1000000UL, 0UL, 7UL, "18446744073709551615,1000000,0,7")]
    public void The_text_form_is_plain_decimals_joined_by_commas_under_any_culture(ulong t, ulong g, ulong p, ulong b, string text)
    {
        var saved = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            // German formatting uses a comma for decimals and a dot between thousands, so text
            // that followed the culture could clash with the comma separators.
            System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
            Assert.Equal(text, new Score(t, g, p, b).ToString());
            // Parsing the text must give back the same four numbers, up to ulong.MaxValue.
            Assert.True(ScoreAgent.StringToScore(text, out var back));
            Assert.Equal(new Score(t, g, p, b), back);
        }
        finally
        {
            // Restored even when an assertion fails, so that later code on this thread does not
            // run under the German culture.
            System.Globalization.CultureInfo.CurrentCulture = saved;
        }
    }
}
