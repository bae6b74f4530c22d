using Zorvane.Desktop.CommandLine;

namespace Zorvane.Desktop.Tests;

public class CommandLineParserTests
{
    [Fact]
    public void NoArgumentsMeansPlayInAWindowWithEverythingUnset()
    {
        HostOptions options = CommandLineParser.Parse(Array.Empty<string>());

        Assert.False(options.Headless);
        Assert.Null(options.Width);
        Assert.Null(options.FrameLimit);
        Assert.Null(options.FixedFrameTime);
        Assert.Null(options.AutoplaySkill);
        Assert.Null(options.Seed);
        Assert.False(options.PrintStats);
    }

    [Fact]
    public void EveryOptionIsReadWithItsValue()
    {
        HostOptions options = CommandLineParser.Parse(new[]
        {
            "--size", "720x1280", "--fullscreen", "--data-dir", "/tmp/z", "--headless", "--frames", "120",
            "--dt", "0.0166667", "--seed", "42", "--autoplay=0.75", "--input", "in.txt", "--screenshot", "s.png",
            "--stats", "--trace", "t.jsonl", "--reset", "--help", "--version", "--audio-dump", "sounds",
        });
        HostOptions gallery = CommandLineParser.Parse(new[] { "--gallery", "pictures", "--gallery-packs" });

        Assert.Equal(720, options.Width);
        Assert.Equal(1280, options.Height);
        Assert.True(options.Fullscreen);
        Assert.Equal("/tmp/z", options.DataDirectory);
        Assert.True(options.Headless);
        Assert.Equal(120, options.FrameLimit);
        Assert.Equal(0.0166667, options.FixedFrameTime!.Value, 9);
        Assert.Equal(42UL, options.Seed);
        Assert.Equal(0.75, options.AutoplaySkill);
        Assert.Equal("in.txt", options.InputScriptFile);
        Assert.Equal("s.png", options.ScreenshotFile);
        Assert.True(options.PrintStats);
        Assert.Equal("t.jsonl", options.TraceFile);
        Assert.True(options.ResetData);
        Assert.True(options.ShowHelp);
        Assert.True(options.ShowVersion);
        Assert.Equal("sounds", options.AudioDumpFolder);
        Assert.Equal("pictures", gallery.GalleryFolder);
        Assert.True(gallery.GalleryPacks);
    }

    [Theory]
    [InlineData(new[] { "--autoplay" }, 1.0)]
    [InlineData(new[] { "--autoplay=0" }, 0.0)]
    [InlineData(new[] { "--autoplay=1" }, 1.0)]
    [InlineData(new[] { "--autoplay=.5" }, 0.5)]
    public void AutoplaySkillIsOptionalAndDefaultsToOne(string[] args, double skill)
    {
        Assert.Equal(skill, CommandLineParser.Parse(args).AutoplaySkill);
    }

    [Fact]
    public void AutoplayDoesNotSwallowTheNextOption()
    {
        HostOptions options = CommandLineParser.Parse(new[] { "--autoplay", "--headless" });

        Assert.Equal(1.0, options.AutoplaySkill);
        Assert.True(options.Headless);
    }

    [Theory]
    [InlineData(new[] { "--size=1x1" }, 1, 1)]
    [InlineData(new[] { "--size", "16384X16384" }, 16384, 16384)]
    [InlineData(new[] { "--frames=1" }, null, null)]
    public void ValuesMayFollowAnEqualsSignAndSizesTakeEitherX(string[] args, int? width, int? height)
    {
        HostOptions options = CommandLineParser.Parse(args);
        Assert.Equal(width, options.Width);
        Assert.Equal(height, options.Height);
    }

    [Theory]
    [InlineData(new[] { "--bogus" }, "--bogus", "unknown option")]
    [InlineData(new[] { "play" }, "play", "options start with '--'")]
    [InlineData(new[] { "--size" }, "--size", "WIDTHxHEIGHT")]
    [InlineData(new[] { "--size", "540" }, "--size", "WIDTHxHEIGHT")]
    [InlineData(new[] { "--size", "0x960" }, "--size", "WIDTHxHEIGHT")]
    [InlineData(new[] { "--size", "540x-960" }, "--size", "WIDTHxHEIGHT")]
    [InlineData(new[] { "--size", "99999x10" }, "--size", "WIDTHxHEIGHT")]
    [InlineData(new[] { "--size", "--headless" }, "--size", "WIDTHxHEIGHT")]
    [InlineData(new[] { "--frames", "0" }, "--frames", "whole number of frames")]
    [InlineData(new[] { "--frames", "ten" }, "--frames", "whole number of frames")]
    [InlineData(new[] { "--frames", "1.5" }, "--frames", "whole number of frames")]
    [InlineData(new[] { "--frames=" }, "--frames", "whole number of frames")]
    [InlineData(new[] { "--dt", "0" }, "--dt", "seconds")]
    [InlineData(new[] { "--dt", "-0.01" }, "--dt", "seconds")]
    [InlineData(new[] { "--dt", "NaN" }, "--dt", "seconds")]
    [InlineData(new[] { "--dt", "2" }, "--dt", "seconds")]
    [InlineData(new[] { "--dt", "1e-46" }, "--dt", "0.000001 to 1")]
    [InlineData(new[] { "--dt", "4.9e-324" }, "--dt", "0.000001 to 1")]
    [InlineData(new[] { "--dt", "9e-7" }, "--dt", "0.000001 to 1")]
    [InlineData(new[] { "--seed", "-1" }, "--seed", "whole number")]
    [InlineData(new[] { "--seed", "x" }, "--seed", "whole number")]
    [InlineData(new[] { "--autoplay=1.5" }, "--autoplay", "0 to 1")]
    [InlineData(new[] { "--autoplay=high" }, "--autoplay", "0 to 1")]
    [InlineData(new[] { "--input" }, "--input", "file path")]
    [InlineData(new[] { "--screenshot", " " }, "--screenshot", "file path")]
    [InlineData(new[] { "--trace" }, "--trace", "file path")]
    [InlineData(new[] { "--data-dir" }, "--data-dir", "directory")]
    [InlineData(new[] { "--audio-dump" }, "--audio-dump", "folder path")]
    [InlineData(new[] { "--audio-dump", " " }, "--audio-dump", "folder path")]
    [InlineData(new[] { "--stats=yes" }, "--stats", "takes no value")]
    [InlineData(new[] { "--gallery" }, "--gallery", "folder path")]
    [InlineData(new[] { "--gallery", " " }, "--gallery", "folder path")]
    [InlineData(new[] { "--gallery", "pictures", "--headless" }, "--gallery", "in a window")]
    [InlineData(new[] { "--gallery-packs" }, "--gallery-packs", "--gallery DIR")]
    [InlineData(new[] { "--gallery-packs=all", "--gallery", "pictures" }, "--gallery-packs", "takes no value")]
    [InlineData(new[] { "--headless", "--headless" }, "--headless", "more than once")]
    [InlineData(new[] { "--replay" }, "--replay", "file path")]
    [InlineData(new[] { "--replay", "run.zrp", "--seed", "3" }, "--seed", "as it was recorded")]
    [InlineData(new[] { "--replay", "run.zrp", "--autoplay" }, "--autoplay", "as it was recorded")]
    [InlineData(new[] { "--replay", "run.zrp", "--input", "x.txt" }, "--input", "as it was recorded")]
    [InlineData(new[] { "--leaderboard", "ftp://example.org/" }, "--leaderboard", "http or https")]
    [InlineData(new[] { "--leaderboard", "file:///etc/passwd" }, "--leaderboard", "http or https")]
    [InlineData(new[] { "--leaderboard", "http://user:secret@example.org/" }, "--leaderboard", "without a user name")]
    [InlineData(new[] { "--leaderboard", "example.org" }, "--leaderboard", "http or https")]
    public void BadArgumentsNameTheOptionAndWhatItTakes(string[] args, string option, string takes)
    {
        var error = Assert.Throws<CommandLineException>(() => CommandLineParser.Parse(args));

        Assert.Equal(option, error.Option);
        Assert.Contains(option, error.Message);
        Assert.Contains(takes, error.Message);
    }

    [Fact]
    public void ScreenshotWithoutAWindowIsAcceptedWithAWarning()
    {
        HostOptions options = CommandLineParser.Parse(new[] { "--headless", "--screenshot", "x.png" });

        Assert.Contains(options.Warnings, w => w.Contains("--screenshot"));
    }

    [Fact]
    public void OptionsTheGalleryCannotUseAreAcceptedWithAWarningEach()
    {
        HostOptions options = CommandLineParser.Parse(new[] { "--gallery", "pictures", "--size", "100x100", "--autoplay", "--seed", "3", "--data-dir", "d" });

        Assert.Equal(new[] { "--size has no effect with --gallery", "--autoplay has no effect with --gallery" }, options.Warnings);
    }

    [Fact]
    public void TheHelpSaysThatScriptedPositionsCountFromTheBottom()
    {
        Assert.Contains("Y counted from the bottom", UsageText.Help);
    }
}
