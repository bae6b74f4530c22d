using Zorvane.Engine.Core;

namespace Zorvane.Engine.Audio;

/// <summary>
/// A sound: mono 16-bit samples at a sample rate. Its length is known before any sample is made,
/// so timing works the same without a device, and a clip made from a recipe costs nothing until
/// something wants to hear it. A recipe clip is made a block at a time, on a worker thread
/// (<see cref="BeginRender"/>) or on the caller's (<see cref="GetSamples"/>); what is ready so far
/// can be read meanwhile, and <see cref="Unload"/> lets go of the samples of a track no longer played.
/// A recipe that throws leaves its clip silent for good, at its full length, so play goes on; the
/// failure is kept (<see cref="Failure"/>) and told once, through the scene's worker inbox, to the
/// log on the main thread (see <see cref="ReportFailuresTo"/>).
/// </summary>
public sealed class AudioClip
{
    private const int BlockFrames = 4096;

    private readonly object gate = new();
    private readonly IAudioRecipe? recipe;
    private short[]? samples;
    private int renderedFrames;
    private int generation;
    private Task? job;
    private Exception? failure;
    private WorkerInbox? reportTo;
    private bool failureReported;

    /// <summary>A clip of samples already made.</summary>
    public AudioClip(string name, short[] samples, int sampleRate)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        Name = name;
        SampleRate = sampleRate;
        FrameCount = samples.Length;
        this.samples = samples;
        renderedFrames = samples.Length;
    }

    /// <summary>A clip whose samples the recipe makes when they are first wanted.</summary>
    public AudioClip(string name, IAudioRecipe recipe)
    {
        if (recipe.SampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(recipe), "a recipe needs a sample rate");
        if (recipe.FrameCount < 0) throw new ArgumentOutOfRangeException(nameof(recipe), "a recipe cannot make a negative length");
        Name = name;
        SampleRate = recipe.SampleRate;
        FrameCount = recipe.FrameCount;
        this.recipe = recipe;
    }

    public string Name { get; }
    public int SampleRate { get; }
    public int FrameCount { get; }

    /// <summary>Length in seconds.</summary>
    public float Length => FrameCount / (float)SampleRate;

    /// <summary>Frames ready from the start of the clip; the rest of <see cref="ReadySamples"/> is not made yet.</summary>
    public int RenderedFrames => Volatile.Read(ref renderedFrames);

    public bool IsRendered => RenderedFrames == FrameCount;

    /// <summary>The clip's buffer, full length, of which the first <see cref="RenderedFrames"/> are made; null before making starts.</summary>
    public short[]? ReadySamples => Volatile.Read(ref samples);

    /// <summary>Why the recipe could not make the samples (the clip is then silent), or null.</summary>
    public Exception? Failure
    {
        get
        {
            lock (gate) return failure;
        }
    }

    /// <summary>
    /// Where a failure of the recipe is told: posted to the inbox, which logs it on the main thread,
    /// once for the clip's lifetime. A failure that came before this is told now.
    /// </summary>
    public void ReportFailuresTo(WorkerInbox inbox)
    {
        // Asked at every start of a sound: once told, the lock (which a worker making the samples
        // holds now and then, and whose contention costs an allocation) is not taken again.
        if (ReferenceEquals(Volatile.Read(ref reportTo), inbox)) return;
        lock (gate)
        {
            if (ReferenceEquals(reportTo, inbox)) return;
            reportTo = inbox;
            PostFailureLocked();
        }
    }

    /// <summary>Starts making the samples on a worker thread, unless they are made or being made.</summary>
    public void BeginRender()
    {
        // Made, or being made: nothing to start, and no wait for the lock the worker holds now and then.
        if (recipe == null || IsRendered || Volatile.Read(ref job) != null) return;
        lock (gate)
        {
            if (job != null || IsRendered) return;
            var (buffer, gen) = StartBuffer();
            job = RenderOnWorker(buffer, gen);
        }
    }

    // A method of its own: the closure it makes would otherwise be made at every call of the caller,
    // which is asked at every start of a stream, even when there is nothing to start.
    private Task RenderOnWorker(short[] buffer, int gen) => Task.Run(() => Render(buffer, gen));

    /// <summary>The whole clip: made now on this thread, or waited for when a worker is making it.</summary>
    public short[] GetSamples()
    {
        while (true)
        {
            Task? running;
            TaskCompletionSource? mine = null;
            short[] buffer = Array.Empty<short>();
            int gen = 0;
            lock (gate)
            {
                if (IsRendered && samples != null) return samples;
                running = job;
                if (running == null)
                {
                    (buffer, gen) = StartBuffer();
                    mine = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
                    job = mine.Task; // claimed: anyone else asking meanwhile waits for this thread
                }
            }
            if (mine == null)
            {
                running!.Wait();
                continue;
            }
            try
            {
                Render(buffer, gen);
            }
            finally
            {
                mine.SetResult();
            }
        }
    }

    /// <summary>Lets go of a recipe clip's samples; they are made again when next wanted. A clip of given samples keeps them.</summary>
    public void Unload()
    {
        if (recipe == null) return;
        lock (gate)
        {
            generation++;
            Volatile.Write(ref samples, null);
            Volatile.Write(ref renderedFrames, 0);
            job = null;
        }
    }

    private (short[] buffer, int gen) StartBuffer()
    {
        var buffer = new short[FrameCount];
        Volatile.Write(ref samples, buffer);
        Volatile.Write(ref renderedFrames, 0);
        return (buffer, generation);
    }

    private void Render(short[] buffer, int gen)
    {
        var block = new float[Math.Min(BlockFrames, Math.Max(1, FrameCount))];
        try
        {
            lock (gate)
            {
                if (failure != null)
                {
                    MarkSilentLocked(buffer, gen); // made again after an unload: still silent
                    return;
                }
            }
            for (int start = 0; start < FrameCount; start += block.Length)
            {
                int count = Math.Min(block.Length, FrameCount - start);
                var span = block.AsSpan(0, count);
                span.Clear();
                recipe!.Render(start, span);
                for (int i = 0; i < count; i++)
                {
                    float v = span[i] * 32767f;
                    buffer[start + i] = (short)(v >= 32767f ? 32767 : v <= -32767f ? -32767 : MathF.Round(v));
                }
                lock (gate)
                {
                    if (gen != generation) return; // unloaded meanwhile: this buffer is nobody's any more
                    Volatile.Write(ref renderedFrames, start + count);
                }
            }
        }
        catch (Exception error)
        {
            // The recipe's fault, on whatever thread made it: the clip goes silent rather than the
            // failure going unobserved on a worker or ending the run where its samples are read.
            lock (gate)
            {
                failure ??= error;
                MarkSilentLocked(buffer, gen);
                PostFailureLocked();
            }
        }
        finally
        {
            lock (gate)
            {
                if (gen == generation) job = null;
            }
        }
    }

    private void MarkSilentLocked(short[] buffer, int gen)
    {
        if (gen != generation) return;
        Array.Clear(buffer);
        Volatile.Write(ref renderedFrames, FrameCount);
    }

    private void PostFailureLocked()
    {
        if (failure is not Exception error || reportTo is not WorkerInbox inbox || failureReported) return;
        failureReported = true;
        PostFailure(inbox, Name, error);
    }

    // A method of its own, so the closure is made only when there is a failure to tell.
    private static void PostFailure(WorkerInbox inbox, string name, Exception error) =>
        inbox.Post(scene => scene.Log.Error($"The sound \"{name}\" could not be made and stays silent: {error.GetType().Name}: {error.Message}"));

    public override string ToString() => Name;
}
