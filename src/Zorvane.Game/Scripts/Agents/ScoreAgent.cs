using System.Globalization;
using Zorvane.Engine.Core;
using Zorvane.Engine.Storage;

namespace Zorvane.Game.Scripts.Agents;

/// <summary>
/// Keeps the score of the game in progress (or of the last one), the table of the ten best games
/// and the lifetime counts of goals, goal posts and bonus goals hit. The table and the counters live
/// in the preference store and are written the moment they change; the current score is never stored.
/// </summary>
public sealed class ScoreAgent : Component
{
    public const int numHighScores = 10;

    /// <summary>Editor value: clears the whole preference store at creation (the host's reset).</summary>
    public bool deleteScores;

    internal bool isNewHighScore;
    internal readonly string baseString = "HighScore";
    internal List<Score> highScores = new(numHighScores + 1);
    internal Score currentScore;

    // Class-wide: they outlive the agent and read −1 until an agent has loaded them.
    internal static int numGoals = -1;
    internal static readonly string numGoalsString = "numGoals";
    internal static int numGoalPosts = -1;
    internal static readonly string numGoalPostsString = "numGoalPosts";
    internal static int numBonusGoals = -1;
    internal static readonly string numBonusGoalsString = "numBonusGoals";

    internal static ScoreAgent? mInstance;

    public static ScoreAgent? Instance => mInstance;

    private IPreferenceStore Store => Scene.Preferences;

    protected override void Awake()
    {
        if (mInstance != null && !ReferenceEquals(mInstance, this) && !mInstance.IsDestroyed)
        {
            Scene.Log.Error("Only one instance of ScoreAgent allowed! Destroying:" + SceneObject.Name + ", Other:" + mInstance.SceneObject.Name);
            Scene.Destroy(SceneObject);
            return;
        }
        mInstance = this;

        if (deleteScores) Store.DeleteAll();

        highScores = new List<Score>(numHighScores + 1);
        for (int i = 0; i < numHighScores; i++)
        {
            string key = baseString + i.ToString(CultureInfo.InvariantCulture);
            highScores.Add(Store.HasKey(key) ? LoadEntry(key) : default);
        }

        numGoals = LoadCounter(numGoalsString);
        numGoalPosts = LoadCounter(numGoalPostsString);
        numBonusGoals = LoadCounter(numBonusGoalsString);

        isNewHighScore = false;
        currentScore = default;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(mInstance, this)) mInstance = null;
    }

    public static void UpdateScore(ulong newTotalScore, ulong newNumGoals, ulong newNumGoalPosts, ulong newNumBonusGoals) =>
        mInstance?.internalUpdateScore(newTotalScore, newNumGoals, newNumGoalPosts, newNumBonusGoals);

    public static void AddScore(ulong newTotalScore, ulong newNumGoals, ulong newNumGoalPosts, ulong newNumBonusGoals) =>
        mInstance?.internalAddScore(newTotalScore, newNumGoals, newNumGoalPosts, newNumBonusGoals);

    public static bool GetIsNewHighScore() => mInstance?.isNewHighScore ?? false;

    public static Score GetCurrentScoreStruct() => mInstance?.currentScore ?? default;

    /// <summary>The live table, best first; a later game shows in a list fetched earlier.</summary>
    public static List<Score> GetHighScores() => mInstance?.highScores ?? new List<Score>();

    public static ulong GetBestHighScore() => mInstance?.internalGetBestHighScore() ?? 0UL;

    public static string GetCurrentScore() => mInstance?.internalGetCurrentScore() ?? "";

    public static void IncrementNumGoals() => numGoals = Increment(numGoals, numGoalsString);

    public static void IncrementNumGoalPosts() => numGoalPosts = Increment(numGoalPosts, numGoalPostsString);

    public static void IncrementNumBonusGoals() => numBonusGoals = Increment(numBonusGoals, numBonusGoalsString);

    private void internalUpdateScore(ulong t, ulong g, ulong p, ulong b) => currentScore = new Score(t, g, p, b);

    private void internalAddScore(ulong t, ulong g, ulong p, ulong b)
    {
        internalUpdateScore(t, g, p, b);
        int n = highScores.Count;
        // A high score is a game that stays in the table: a tie with the last place is the entry that
        // drops out below, and a 0 only fills an empty slot with another empty entry.
        isNewHighScore = currentScore.totalScore > 0
            && (n < numHighScores || currentScore.totalScore > highScores[numHighScores - 1].totalScore);
        highScores.Add(currentScore);
        SortStableDescending(highScores);
        if (n >= numHighScores) highScores.RemoveAt(n);
        updateScores();
    }

    private ulong internalGetBestHighScore() => highScores.Count > 0 ? highScores[0].totalScore : 0UL;

    private string internalGetCurrentScore() => currentScore.totalScore.ToString(CultureInfo.InvariantCulture);

    private void updateScores()
    {
        for (int i = 0; i < highScores.Count; i++)
            Store.SetString(baseString + i.ToString(CultureInfo.InvariantCulture), highScores[i].ToString());
    }

    /// <summary>
    /// Reads one stored entry. A damaged text (hand-edited or written by something else) must not
    /// cost the player the rest of the table, so it loads as an empty slot and is left in the store
    /// as it is until the next finished game rewrites the table.
    /// </summary>
    private Score LoadEntry(string key)
    {
        string text = Store.GetString(key, "");
        if (StringToScore(text, out Score entry)) return entry;
        Scene.Log.Warning("ScoreAgent: the stored entry " + key + " (" + StoredValue(key) + ") is not a score; it is loaded as an empty entry.");
        // The next finished game rewrites the table over it; the text it held stays readable in the copy.
        Store.KeepOriginalCopy("holds the high-score entry " + key + " that is not a score");
        return default;
    }

    /// <summary>The stored value as the warning shows it: a text in quotes, a number as it is.</summary>
    private string StoredValue(string key)
    {
        // GetString gives its default for a number, so two different defaults tell a number from a text.
        string text = Store.GetString(key, "\0");
        if (text == "\0" && Store.GetString(key, "") == "")
            return Store.GetInt(key, 0).ToString(CultureInfo.InvariantCulture);
        return "\"" + text + "\"";
    }

    /// <summary>Inverse of the text form: four comma-separated unsigned decimals; pieces after the fourth are ignored.</summary>
    internal static bool StringToScore(string text, out Score score)
    {
        score = default;
        string[] pieces = text.Split(',');
        if (pieces.Length < 4) return false;
        if (!ParsePiece(pieces[0], out ulong t) || !ParsePiece(pieces[1], out ulong g) ||
            !ParsePiece(pieces[2], out ulong p) || !ParsePiece(pieces[3], out ulong b))
            return false;
        score = new Score(t, g, p, b);
        return true;
    }

    // Digits only: no sign, no spaces, no grouping, within 64 bits.
    private static bool ParsePiece(string piece, out ulong value) =>
        ulong.TryParse(piece, NumberStyles.None, CultureInfo.InvariantCulture, out value);

    /// <summary>
    /// Insertion sort, highest total first. Stable on purpose: of two games with the same total the
    /// older keeps the better place. List.Sort would not promise that.
    /// </summary>
    private static void SortStableDescending(List<Score> list)
    {
        for (int i = 1; i < list.Count; i++)
        {
            Score item = list[i];
            int j = i - 1;
            while (j >= 0 && list[j].totalScore < item.totalScore)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = item;
        }
    }

    private int LoadCounter(string key)
    {
        if (Store.HasKey(key)) return Store.GetInt(key, 0);
        // Missing key: start from the unloaded −1 so the increment stores exactly 0, whatever an
        // earlier scene in this process left in the class-wide field.
        return Increment(-1, key);
    }

    private static int Increment(int value, string key)
    {
        // A lifetime counter stops at the largest value it can hold instead of wrapping to a negative number.
        if (value == int.MaxValue) return value;
        value++;
        mInstance?.Store.SetInt(key, value);
        return value;
    }
}
