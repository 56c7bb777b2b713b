/*
 * Pins down how the command line becomes launch options, by parsing argument arrays directly
 * without starting the game. One test sets many flags at once and reads each value back; two
 * tables then feed single flags to the parser. BadFlags checks the wording of refusals, and
 * NumberEdges checks the exact ends of the numeric ranges. A refusal is a LaunchException whose
 * message names the flag.
 */
using Roadwallah.Desktop;

namespace Roadwallah.Desktop.Tests.Hosting;

/// <summary>The command line as the game reads it: every flag it knows lands where it should, every bad value names its flag.</summary>
public sealed class LaunchOptionsTests
{
    [Fact]
    public void Every_flag_lands_in_its_option()
    {
        // Upper-case spellings are mixed in on purpose: 640X480 must split like 640x480, and LOW
        // must give the Low quality.
        var o = LaunchOptions.Parse([
            "--scene", "TestDrive", "--frames", "30", "--screenshot", "shot.png", "--data-dir", "data", "--size", "640X480",
            "--script", "run.script", "--fixed-frame", "0.02", "--no-shadows", "--quality", "LOW", "--render-scale", "0.5",
            "--stats", "--autopilot", "--seed", "7", "--promo-url", "http://127.0.0.1:1/p.json", "--ad-cap", "0", "--traffic", "3",
        ]);

        Assert.Equal(("TestDrive", 30, 640, 480), (o.Scene, o.Frames, o.Width, o.Height));
        // The relative paths come back as full ones, so a later change of working directory cannot
        // move them.
        Assert.Equal((Path.GetFullPath("shot.png"), Path.GetFullPath("data"), Path.GetFullPath("run.script")), (o.ScreenshotPath, o.DataDir, o.ScriptPath));
        Assert.Equal((0.02, true, Engine.GraphicsQuality.Low, 0.5f), (o.FixedFrame, o.NoShadows, o.Quality, o.RenderScale));
        // An ad cap of 0 has to arrive as the value 0.0, a legal setting, and not be taken for a
        // missing one.
        Assert.Equal((true, true, 7, "http://127.0.0.1:1/p.json", 0.0, 3), (o.Stats, o.Autopilot, o.Seed, o.PromoUrl, o.AdCap, o.Traffic));
        Assert.False(o.Help);
    }

    /// <summary>
    /// Each row holds the arguments and a piece of the expected message. Some pieces stop before
    /// the limits, so those rows survive a change of range. NaN needs rows of its own because every
    /// ordered comparison with it is false: a check written as "below 0 or above 1" would let it
    /// through.
    /// </summary>
    public static TheoryData<string[], string> BadFlags => new()
    {
        { ["--frames", "0"], "--frames wants a positive whole number, not '0'" },
        { ["--frames"], "--frames needs a value" },
        { ["--size", "big"], "--size wants WIDTHxHEIGHT (e.g. 1920x1080), not 'big'" },
        { ["--size", "100x100"], "--size wants WIDTHxHEIGHT" },
        { ["--bogus"], "unknown option '--bogus'" },
        { ["--seed", "-3"], "--seed wants a whole number of 0 or more, not '-3'" },
        { ["--seed", ""], "--seed wants a whole number of 0 or more, not ''" },
        { ["--fixed-frame", "NaN"], "--fixed-frame wants seconds between 0 and 1, not 'NaN'" },
        { ["--fixed-frame", "Infinity"], "--fixed-frame wants seconds between 0 and 1, not 'Infinity'" },
        { ["--fixed-frame", "-Infinity"], "--fixed-frame wants seconds between 0 and 1, not '-Infinity'" },
        { ["--fixed-frame", "0"], "--fixed-frame wants seconds between 0 and 1, not '0'" },
        { ["--ad-cap", "NaN"], "--ad-cap wants seconds between 0 and 3600, not 'NaN'" },
        { ["--ad-cap", "3601"], "--ad-cap wants seconds between 0 and 3600, not '3601'" },
        { ["--quality", "1"], "--quality wants low, medium or high, not '1'" },
        { ["--render-scale", "NaN"], "--render-scale wants a fraction between" },
        { ["--traffic", "99"], "--traffic wants a whole number from 0 to" },
        { ["--promo-url", ""], "--promo-url wants an http or https address, not ''" },
        { ["--store-url", "file:///etc/passwd"], "--store-url wants an http or https address" },
        { ["--data-dir", ""], "--data-dir wants a value" },
        { ["--screenshot", ""], "--screenshot wants a value" },
        { ["--script", ""], "--script wants a value" },
        { ["--script", "a\0b"], "--script wants a path without a NUL character" },
        { ["--scene", " "], "--scene wants a value" },
    };

    [Theory]
    [MemberData(nameof(BadFlags))]
    public void A_bad_flag_stops_the_launch_naming_the_flag(string[] args, string reason)
    {
        // Parse has to throw this exact exception type, since Assert.Throws does not accept a
        // derived one.
        var e = Assert.Throws<LaunchException>(() => LaunchOptions.Parse(args));
        Assert.Contains(reason, e.Message);
    }

    /// <summary>
    /// Whole-number flags are tried at 2147483647, the largest int, and at 2147483648, which no
    /// longer fits and must be refused like any other bad value instead of wrapping or escaping as
    /// an overflow error. Size is stepped past its limit one side at a time, as in 159x120 and
    /// 160x119, so that a check on width alone cannot pass.
    /// </summary>
    public static TheoryData<string, string, bool> NumberEdges => new()
    {
        // flag, value, accepted: each documented end, one step past it, and a negative
        { "--frames", "1", true }, { "--frames", "2147483647", true }, { "--frames", "2147483648", false }, { "--frames", "0", false }, { "--frames", "-1", false },
        { "--size", "160x120", true }, { "--size", "7680x4320", true }, { "--size", "159x120", false }, { "--size", "160x119", false },
        { "--size", "7681x4320", false }, { "--size", "7680x4321", false }, { "--size", "-160x120", false }, { "--size", "160x-120", false },
        { "--fixed-frame", "1", true }, { "--fixed-frame", "0.0001", true }, { "--fixed-frame", "1.0001", false }, { "--fixed-frame", "0", false }, { "--fixed-frame", "-0.02", false },
        { "--render-scale", "0.5", true }, { "--render-scale", "1", true }, { "--render-scale", "0.49", false }, { "--render-scale", "1.01", false }, { "--render-scale", "-0.75", false },
        { "--seed", "0", true }, { "--seed", "2147483647", true }, { "--seed", "2147483648", false }, { "--seed", "-1", false },
        { "--traffic", "0", true }, { "--traffic", "24", true }, { "--traffic", "25", false }, { "--traffic", "-1", false },
        { "--ad-cap", "0", true }, { "--ad-cap", "3600", true }, { "--ad-cap", "3600.5", false }, { "--ad-cap", "-1", false }, { "--ad-cap", "-0.5", false },
    };

    [Theory]
    [MemberData(nameof(NumberEdges))]
    public void Each_number_flag_takes_its_whole_range_and_nothing_past_it(string flag, string value, bool accepted)
    {
        if (accepted)
        {
            // Returning without an exception is the whole check here; the parsed value itself is
            // not read.
            LaunchOptions.Parse([flag, value]);
            return;
        }
        var e = Assert.Throws<LaunchException>(() => LaunchOptions.Parse([flag, value]));
        // The refusal must open with the flag and quote the value as typed, so 3600.5 has to
        // appear unrounded.
        Assert.StartsWith(flag + " wants ", e.Message);
        Assert.Contains($"'{value}'", e.Message);
    }
}
