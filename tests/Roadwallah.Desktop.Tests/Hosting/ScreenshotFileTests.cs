/*
 * Checks that saving a screenshot replaces a regular file or creates one, and refuses a path that
 * holds anything else. Each test works in its own temporary folder, where Shot is the target and
 * Elsewhere a bystander whose text shows whether a write went through a link. The tests rely on
 * Unix features: mkfifo, /dev/null and symbolic links.
 */
using System.Diagnostics;
using Roadwallah.Desktop;

namespace Roadwallah.Desktop.Tests.Hosting;

/// <summary>A screenshot is only ever written as a regular file of its own: nothing else at its name is replaced or written through.</summary>
public sealed class ScreenshotFileTests : IDisposable
{
    private static readonly byte[] Picture = [0x89, (byte)'P', (byte)'N', (byte)'G', 1, 2, 3];
    private readonly string folder = Directory.CreateTempSubdirectory("rw-shot-").FullName;

    public void Dispose() => Directory.Delete(folder, true);

    private string Shot => Path.Combine(folder, "shot.png");
    private string Elsewhere => Path.Combine(folder, "elsewhere.txt");

    /// <summary>
    /// The first string picks the case in the switch of the test below, the second is the end of
    /// the message expected for it.
    /// </summary>
    public static TheoryData<string, string> NotAFile => new()
    {
        { "named pipe", "is a named pipe, not a regular file" },
        { "link to a file", "is a symbolic link, not a regular file" },
        { "link to a device", "is a symbolic link, not a regular file" },
        { "folder", "is a folder, not a regular file" },
    };

    [Theory]
    [MemberData(nameof(NotAFile))]
    public void A_path_holding_something_other_than_a_regular_file_is_refused_and_left_alone(string what, string reason)
    {
        File.WriteAllText(Elsewhere, "keep me");
        switch (what)
        {
            case "named pipe": Mkfifo(Shot); break;
            case "link to a file": File.CreateSymbolicLink(Shot, Elsewhere); break;
            case "link to a device": File.CreateSymbolicLink(Shot, "/dev/null"); break;
            case "folder": Directory.CreateDirectory(Shot); break;
        }
        // For a link these attributes describe the link itself, so a link swapped for a regular
        // file would show up as a difference.
        var kindBefore = new FileInfo(Shot).Attributes;

        var e = Assert.Throws<ScreenshotException>(() => ScreenshotFile.Write(Shot, Picture));

        Assert.Equal($"could not save the screenshot '{Shot}': it {reason}", e.Message);
        Assert.Equal(kindBefore, new FileInfo(Shot).Attributes);
        Assert.Equal("keep me", File.ReadAllText(Elsewhere));
        // The exact listing also shows that a refused write leaves no temporary file behind.
        Assert.Equal(["elsewhere.txt", "shot.png"], Directory.GetFileSystemEntries(folder).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void A_link_waiting_at_the_temporary_name_is_not_followed()
    {
        File.WriteAllText(Elsewhere, "keep me");
        File.CreateSymbolicLink(Shot + ".tmp", Elsewhere);
        File.WriteAllBytes(Shot, [1]);

        ScreenshotFile.Write(Shot, Picture);

        Assert.Equal(Picture, File.ReadAllBytes(Shot));
        // If the waiting link had been moved over the target, the screenshot's name would now be a
        // link.
        Assert.Null(new FileInfo(Shot).LinkTarget);
        Assert.Equal("keep me", File.ReadAllText(Elsewhere));
    }

    [Fact]
    public void A_write_that_fails_leaves_no_temporary_file()
    {
        // The name is one a folder can hold as a link but the system cannot create as a file: over its length limit.
        string tooLong = Path.Combine(folder, new string('x', 300) + ".png");
        // The name is 304 characters long, past the 255 that common file systems allow.
        Assert.Throws<ScreenshotException>(() => ScreenshotFile.Write(tooLong, Picture));
        Assert.Empty(Directory.GetFileSystemEntries(folder));
    }

    /// <summary>
    /// Waits for the tool to end, so the pipe exists before the write is tried, and a failing tool
    /// fails the test here.
    /// </summary>
    private static void Mkfifo(string path)
    {
        using var p = Process.Start("mkfifo", path);
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }
}
