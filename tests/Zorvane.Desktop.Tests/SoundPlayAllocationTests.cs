using System.Runtime.InteropServices;
using Zorvane.Desktop.Audio;
using Zorvane.Engine.Core;
using Zorvane.Engine.Hosting;
using Zorvane.Game.SceneSetup;
using Zorvane.Game.Scripts.Agents;
using Xunit.Abstractions;

namespace Zorvane.Desktop.Tests;

/// <summary>
/// The game's sound with the audio device open, as a player has it: what the game plays goes through
/// its sound agent and the window's audio sink to raylib's device. The device is ALSA's null sink,
/// which takes the samples and plays nothing, so the test is silent on any machine and needs no
/// sound card.
/// </summary>
[Collection(AudioDeviceCollection.Name)]
public sealed partial class SoundPlayAllocationTests : IDisposable
{
    private readonly ITestOutputHelper output;
    private readonly string folder = Path.Combine(Path.GetTempPath(), $"zorvane-sound-play-{Guid.NewGuid():N}");

    public SoundPlayAllocationTests(ITestOutputHelper output)
    {
        this.output = output;
        Directory.CreateDirectory(folder);
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// What a game asks of its sound, in the calls the game makes: hits alone, at once and over one
    /// another, a pause and its resume, a game lost (its miss and game over over the music that plays
    /// on), and the next game, whose music starts afresh while the last game's fades out.
    /// </summary>
    private static void PlayARound(HeadlessHost host)
    {
        SoundAgent.PlayClip(SoundEffects.GoalHit);
        host.RunFrames(12);
        SoundAgent.PlayClip(SoundEffects.GoalPostHit);
        SoundAgent.PlayClip(SoundEffects.ComboHit);
        host.RunFrames(3);
        SoundAgent.PlayClip(SoundEffects.GoalHit);
        host.RunFrames(8);
        SoundAgent.PlayClip(SoundEffects.RailHit);
        SoundAgent.PlayClip(SoundEffects.BonusGoalHit);
        host.RunFrames(20);

        SoundAgent.PlayClip(SoundEffects.GoalHit);
        host.RunFrames(4);
        SoundAgent.PauseSounds();
        SoundAgent.PauseBackgroundMusic();
        SoundAgent.PlayClip(SoundEffects.MenuSelect);
        host.RunFrames(20);
        SoundAgent.UnpauseSounds();
        SoundAgent.PlayBackgroundMusic(false);
        host.RunFrames(40);

        SoundAgent.PlayClip(SoundEffects.MissHit);
        SoundAgent.PlayClip(SoundEffects.GameOver);
        host.RunFrames(60);
        SoundAgent.PlayClip(SoundEffects.MenuToggle);
        SoundAgent.PlayBackgroundMusic(true);
        SoundAgent.PlayClip(SoundEffects.GameStart);
        host.RunFrames(60);
    }

    [Fact]
    public void Hits_pauses_lost_games_and_new_games_heard_through_the_device_allocate_nothing_once_played()
    {
        UseNullSink();
        using var host = new HeadlessHost(Path.Combine(folder, "data"));
        GameSceneBuilder.Build(host.Scene, withScreens: true);
        var warnings = new StringWriter();
        AudioOutput? opened = null;
        using var sink = new AudioDeviceSink(() => opened = AudioOutput.Open(warnings));
        host.Frames.Audio = sink;

        // The title screen, which draws nothing new by itself: the frames' allocations are the sound's.
        host.RunFrames(3);
        Assert.True(opened is { IsAvailable: true },
            $"raylib did not open ALSA's null sink ({warnings.ToString().Trim()}): install libasound2 (./test installs it)");
        SoundAgent.PlayBackgroundMusic(true);
        host.RunFrames(60);
        // Every clip on the device, six at once: how many of one clip still sound on the device at a
        // time depends on how far the device's thread is behind these frames, which run faster than
        // a display's; six is more than a round ever has. Then rounds, so the music's stream has been
        // handed on from one game to the next.
        for (int i = 0; i < 6; i++)
            foreach (SoundEffects effect in Enum.GetValues<SoundEffects>()) SoundAgent.PlayClip(effect);
        host.RunFrames(180);
        for (int i = 0; i < 2; i++) PlayARound(host);

        const int rounds = 4;
        long allocated = ThreadAllocations.During(() =>
        {
            for (int i = 0; i < rounds; i++) PlayARound(host);
        });

        output.WriteLine($"{rounds} rounds of {14 * rounds} effects and {rounds} new games' music: {allocated} bytes allocated");
        Assert.Equal(0L, allocated);
    }

    /// <summary>
    /// Sends raylib's device to ALSA's null sink: a configuration of this test's own, and no sound
    /// server (one that runs would be tried first, and would play). Set in the process's own
    /// environment, where the C libraries read it when the device is opened.
    /// </summary>
    private void UseNullSink()
    {
        string config = Path.Combine(folder, "alsa-null.conf");
        File.WriteAllText(config, "pcm.!default { type null }\nctl.!default { type hw card 0 }\n");
        Assert.Equal(0, setenv("ALSA_CONFIG_PATH", config, 1));
        Assert.Equal(0, setenv("PULSE_SERVER", "unix:" + Path.Combine(folder, "no-server"), 1));
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);
}
