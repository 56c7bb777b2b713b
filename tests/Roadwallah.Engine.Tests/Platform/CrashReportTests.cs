/*
 * Checks what a crash report captures and how it is written to disk. Each test opens a
 * HeadlessHost, captures an exception that was really thrown, and compares the report's text, its
 * kept log lines or its files. The log is static, so the tests write to PlatformLog directly and
 * the capture picks the lines up from there.
 */
using Roadwallah.Engine;

namespace Roadwallah.Engine.Tests.Platform;

public class CrashReportTests
{
    private sealed class Boom : Exception
    {
        public Boom() : base("the axle came off") { }
    }

    [Fact]
    public void A_report_names_the_build_system_driver_and_scene_and_keeps_the_logs_last_200_lines_and_the_stack()
    {
        using var host = new HeadlessHost();
        host.LoadFixture(_ => { }, "Garage");
        for (int i = 0; i < 300; i++) PlatformLog.Write($"line {i:000}");

        var report = CrashReport.Capture(Thrown(), "Renderer: testpipe; Version: 4.5");
        var text = report.Text();

        Assert.Contains("version: " + GameVersion.Full, text);
        Assert.Contains("system: " + System.Runtime.InteropServices.RuntimeInformation.OSDescription, text);
        Assert.Contains("graphics: Renderer: testpipe; Version: 4.5", text);
        Assert.Contains("scene: Garage", text);
        Assert.Contains("Boom: the axle came off", text);
        // Neither the exception's type nor its message holds this method name, so finding it shows
        // that the stack is in the text.
        Assert.Contains(nameof(Thrown), text);
        Assert.Equal(CrashReport.LogLinesKept, report.LastLogLines.Count);
        Assert.Equal("line 100", report.LastLogLines[0]);
        Assert.Equal("line 299", report.LastLogLines[^1]);
        Assert.DoesNotContain("line 099", text);
        Assert.Contains("the log's last 200 lines:\n" + string.Join("\n", report.LastLogLines), text.ReplaceLineEndings("\n"));
    }

    [Fact]
    public void A_short_log_is_kept_whole_and_no_window_says_so()
    {
        using var host = new HeadlessHost();
        PlatformLog.Write("only line");
        var report = CrashReport.Capture(Thrown(), "");
        Assert.Equal(["only line"], report.LastLogLines);
        Assert.Contains("graphics: unknown (no window was open)", report.Text());
        Assert.Contains("scene: none", report.Text());
    }

    [Fact]
    public void Reports_in_the_same_second_each_get_their_own_file()
    {
        using var host = new HeadlessHost();
        // The fixed time makes both file names predictable and forces them to collide, so the
        // second write must add "-2" and leave the first file alone.
        var report = CrashReport.Capture(Thrown(), "") with { When = new DateTime(2027, 1, 4, 9, 30, 0, DateTimeKind.Utc) };
        var first = report.WriteTo(host.DataFolder);
        var second = report.WriteTo(host.DataFolder);

        Assert.Equal(Path.Combine(host.DataFolder, "crash-20270104-093000.txt"), first);
        Assert.Equal(Path.Combine(host.DataFolder, "crash-20270104-093000-2.txt"), second);
        Assert.Equal(report.Text(), File.ReadAllText(first));
        Assert.Equal(report.Text(), File.ReadAllText(second));
    }

    private static Exception Thrown()
    {
        // An exception gets its stack trace only by being thrown, so a merely constructed one
        // would leave the report without a stack.
        try { throw new Boom(); }
        catch (Boom e) { return e; }
    }
}
