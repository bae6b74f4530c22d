using System.Text.Json;
using Zorvane.Desktop.Platform;

namespace Zorvane.Desktop.Hosting;

/// <summary>
/// --trace: one JSON object a line with "frame", "time" and "event". The game reports its own
/// events through <see cref="GameTraceSink"/> (state changes, presses, strikes, goals, the bonus
/// goal and screen changes); the host adds the analytics events the platform receives.
/// Lines are handed to the file at the end of each frame that wrote any, so a tool following
/// the file sees a frame's events as it ends and a killed run keeps all but its last frame.
/// </summary>
internal sealed class TraceWriter : IDisposable
{
    private readonly string path;
    private readonly string temporary;
    private readonly Action<string> onFailed;
    private readonly StreamWriter writer;
    private readonly MemoryStream buffer = new();
    private bool unflushed;
    private bool failed;
    private bool closed;

    /// <param name="onFailed">Told once, with the reason, when a write fails: the trace stops there and no file is left. Stderr by default.</param>
    public TraceWriter(string path, Action<string>? onFailed = null)
    {
        this.path = Path.GetFullPath(path);
        this.onFailed = onFailed ?? (failure => Console.Error.WriteLine($"warning: {failure}"));
        string? folder = Path.GetDirectoryName(this.path);
        if (folder is not null)
        {
            Directory.CreateDirectory(folder);
        }
        // Written under a name of its own and renamed into place at the end, so the file of an
        // earlier run stays whole until this one is complete; a tool can follow this name meanwhile.
        temporary = TemporaryFileName(this.path, Environment.ProcessId);
        writer = new StreamWriter(new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = false };
    }

    /// <summary>Where a run of process <paramref name="processId"/> writes the trace <paramref name="path"/> until it ends.</summary>
    public static string TemporaryFileName(string path, int processId) =>
        Zorvane.Engine.Storage.TemporaryFiles.NameFor(Path.GetFullPath(path), processId);

    public void State(long frame, float time, string? from, string to)
    {
        Write(frame, time, "state", json =>
        {
            if (from is null)
            {
                json.WriteNull("from");
            }
            else
            {
                json.WriteString("from", from);
            }
            json.WriteString("to", to);
        });
    }

    public void Screen(long frame, float time, IReadOnlyList<string> stack)
    {
        Write(frame, time, "screen", json =>
        {
            json.WriteStartArray("stack");
            foreach (string screen in stack)
            {
                json.WriteStringValue(screen);
            }
            json.WriteEndArray();
        });
    }

    public void Strike(long frame, float time, int strikesLeft)
    {
        Write(frame, time, "strike", json => json.WriteNumber("strikesLeft", strikesLeft));
    }

    public void Press(long frame, float time, in Zorvane.Game.Diagnostics.PressRecord press)
    {
        var p = press;
        Write(frame, time, "press", json =>
        {
            json.WriteNumber("cell", p.Cell);
            json.WriteString("kind", Zorvane.Game.Diagnostics.GameTrace.KindName(p.Kind));
            json.WriteNumber("points", p.Points);
            json.WriteNumber("score", p.Score);
            json.WriteNumber("speedBefore", Math.Round(p.SpeedBefore, 6));
            json.WriteNumber("speedAfter", Math.Round(p.SpeedAfter, 6));
            json.WriteNumber("comboBefore", Math.Round(p.ComboBefore, 6));
            json.WriteNumber("comboAfter", Math.Round(p.ComboAfter, 6));
            json.WriteBoolean("inWindow", p.InWindow);
        });
    }

    public void Goal(long frame, float time, string type, int cell, int railLength, int targets)
    {
        Write(frame, time, "goal", json =>
        {
            json.WriteString("type", type);
            json.WriteNumber("cell", cell);
            json.WriteNumber("railLength", railLength);
            json.WriteNumber("targets", targets);
        });
    }

    /// <summary>A bonus goal took <paramref name="cell"/>, or (null) the one there was is gone.</summary>
    public void Bonus(long frame, float time, int? cell)
    {
        Write(frame, time, "bonus", json =>
        {
            if (cell is int c)
            {
                json.WriteNumber("cell", c);
            }
            else
            {
                json.WriteBoolean("gone", true);
            }
        });
    }

    /// <summary>A hint was shown, or (<paramref name="completed"/>) is completed and will not show again.</summary>
    /// <summary>The leaderboard screen's figures: "status" (Loading, Online, Offline), "runs" listed and the player's "bestRank" (0 for none).</summary>
    public void Leaderboard(long frame, float time, string status, int runs, long bestRank)
    {
        Write(frame, time, "leaderboard", json =>
        {
            json.WriteString("status", status);
            json.WriteNumber("runs", runs);
            json.WriteNumber("bestRank", bestRank);
        });
    }

    public void Hint(long frame, float time, string type, bool completed)
    {
        Write(frame, time, "hint", json =>
        {
            json.WriteString("type", type);
            json.WriteBoolean(completed ? "completed" : "shown", true);
        });
    }

    /// <summary>A step of the shared picture: "taken", "postProcessed" with its size, or "shared" with its file.</summary>
    public void Screenshot(long frame, float time, string step, int? width = null, int? height = null, string? file = null)
    {
        Write(frame, time, "screenshot", json =>
        {
            json.WriteBoolean(step, true);
            if (width is int w && height is int h)
            {
                json.WriteNumber("width", w);
                json.WriteNumber("height", h);
            }
            if (file is not null)
            {
                json.WriteString("file", file);
            }
        });
    }

    public void Analytics(long frame, float time, string name, IReadOnlyDictionary<string, object> parameters)
    {
        Write(frame, time, "analytics", json =>
        {
            json.WriteString("name", name);
            json.WriteStartObject("parameters");
            foreach (KeyValuePair<string, object> pair in parameters)
            {
                Platform.AnalyticsFile.WriteValue(json, pair.Key, pair.Value);
            }
            json.WriteEndObject();
        });
    }

    private void Write(long frame, float time, string kind, Action<Utf8JsonWriter> body)
    {
        if (failed)
        {
            return;
        }
        buffer.SetLength(0);
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteNumber("frame", frame);
            json.WriteNumber("time", Math.Round(time, 6));
            json.WriteString("event", kind);
            body(json);
            json.WriteEndObject();
        }
        try
        {
            writer.WriteLine(System.Text.Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length));
            unflushed = true;
        }
        catch (Exception error) when (OutputFile.WriteRefused(error))
        {
            Fail(error);
        }
    }

    /// <summary>Puts the frame's lines on disk; a frame without events costs nothing.</summary>
    public void EndFrame()
    {
        if (unflushed && !failed)
        {
            unflushed = false;
            try
            {
                writer.Flush();
            }
            catch (Exception error) when (OutputFile.WriteRefused(error))
            {
                Fail(error);
            }
        }
    }

    /// <summary>A full disk (or any refused write) ends the trace, not the run: the partial file goes.</summary>
    private void Fail(Exception error)
    {
        failed = true;
        try
        {
            writer.Dispose();
        }
        catch (Exception again) when (OutputFile.WriteRefused(again))
        {
            // The same refusal again, for what was still buffered.
        }
        OutputFile.Discard(temporary);
        onFailed($"the trace could not be written to {path} ({error.Message}); it stopped there and no trace file is left");
    }

    public void Dispose()
    {
        if (failed || closed)
        {
            return;
        }
        closed = true;
        try
        {
            writer.Flush();
            ((FileStream)writer.BaseStream).Flush(flushToDisk: true);
        }
        catch (Exception error) when (OutputFile.WriteRefused(error))
        {
            Fail(error);
            return;
        }
        writer.Dispose();
        try
        {
            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            failed = true;
            OutputFile.Discard(temporary);
            onFailed($"the trace could not be put in place at {path} ({error.Message})");
        }
    }
}
