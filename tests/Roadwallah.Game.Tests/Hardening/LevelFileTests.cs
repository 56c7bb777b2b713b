/*
 * Feeds altered level documents and folders to the level loaders, then checks what the menus and
 * the mission scene do with the level that was lost. The parser test changes one valid document by
 * text replacement and expects a LevelDataException carrying file, level and field. The other
 * tests build a DamagedLevelFolder, in which one copied level is spoilt, and pass it to LoadFolder
 * or, as launch settings, to a host. The names in the theory tables are keys of Build or cases of
 * the folder's switch, so a renamed one must change in both places.
 */
using Roadwallah.Content;
using Roadwallah.Content.LevelFiles;
using Roadwallah.Content.Scenes.CheckpointRun;
using Roadwallah.Content.Scenes.Mission;
using Roadwallah.Engine;
using Roadwallah.Game.Gameplay.Mission;
using Roadwallah.Game.Menus;
using Roadwallah.Game.Platform;
using Roadwallah.Game.State;

namespace Roadwallah.Game.Tests.Hardening;

/// <summary>Level files that are damaged, misspelt or hostile: refused with file, level and field, and only their own level is lost.</summary>
public class LevelFileTests
{
    /// <summary>
    /// The cases replace exact pieces of this text, spacing included. string.Replace returns its
    /// input unchanged when nothing matches, so a change of layout here would hand the parser a
    /// sound document and make Assert.Throws fail.
    /// </summary>
    private const string Drive = """
        { "level": 4, "time": 60, "start": { "at": "C0R0", "heading": "east" },
          "route": ["C2R0", "C2R1"], "end": { "from": "C2R1", "to": "C3R1", "at": 0.5 } }
        """;

    /// <summary>
    /// Puts count equal passengers before "end". An item takes about 75 characters with its comma,
    /// so 1,000 stay near 75,000, under the 262144-byte limit, and reach the check on item count,
    /// while 10,000 come to some 750,000 and are refused for size.
    /// </summary>
    private static string Passengers(int count, string member = "\"clothing\": 1") =>
        Drive.Replace("\"end\"", "\"passengers\": [" + string.Join(",", Enumerable.Repeat(
            $"{{ \"from\": \"C0R0\", \"to\": \"C2R0\", \"at\": 0.5, \"side\": \"left\", {member} }}", count)) + "], \"end\"");

    /// <summary>
    /// A point takes 8 characters with its separator: 1,000 points stay near 8,000 and meet the
    /// limit of 32 items, while a million make about 8 MB and meet the size limit.
    /// </summary>
    private static string Route(int points) =>
        Drive.Replace("\"C2R0\", \"C2R1\"", string.Join(", ", Enumerable.Repeat("\"C2R0\"", points)));

    // The documents are built in the test, not carried in the table: a table row is copied for every test
    // case at discovery, and the largest ones run to megabytes.
    private static readonly Dictionary<string, Func<string>> Build = new()
    {
        ["duplicate key"] = () => Drive.Replace("\"time\": 60,", "\"time\": 60, \"time\": 600,"),
        ["duplicate nested key"] = () => Drive.Replace("\"at\": \"C0R0\",", "\"at\": \"C0R0\", \"at\": \"C1R0\","),
        ["duplicate level"] = () => Drive.Replace("\"level\": 4,", "\"level\": 4, \"level\": 6,"),
        ["unknown field"] = () => Drive.Replace("\"time\": 60,", "\"time\": 60, \"speed\": 3,"),
        ["misspelt field"] = () => Drive.Replace("\"route\"", "\"rout\""),
        ["misspelt nested field"] = () => Drive.Replace("\"heading\"", "\"haeding\""),
        ["misspelt passenger field"] = () => Passengers(1, "\"clotihng\": 1"),
        ["1,000 passengers"] = () => Passengers(1_000),
        ["10,000 passengers"] = () => Passengers(10_000),
        ["a long route"] = () => Route(1_000),
        ["a million route points"] = () => Route(1_000_000),
        ["nested too deep"] = () => Drive.Replace("\"time\": 60,", "\"time\": 60, \"x\": " + new string('[', 40) + new string(']', 40) + ","),
        ["lone surrogate in a value"] = () => Drive.Replace("\"C0R0\"", "\"\\uD800\""),
        ["lone surrogate in a key"] = () => Drive.Replace("\"time\": 60,", "\"time\": 60, \"\\uDFAA\": 1,"),
    };

    /// <summary>
    /// The columns are the Build key, then the expected level, field and part of the message. The
    /// level is (unknown) when it is given twice or the text is refused as a whole, for size,
    /// nesting or a bad key. A lone surrogate in a value still gives level 4.
    /// </summary>
    public static TheoryData<string, string, string, string> Documents => new()
    {
        { "duplicate key", "4", "time", "given more than once" },
        { "duplicate nested key", "4", "start.at", "given more than once" },
        { "duplicate level", "(unknown)", "level", "given more than once" },
        { "unknown field", "4", "speed", "unknown field" },
        { "misspelt field", "4", "rout", "did you mean 'route'" },
        { "misspelt nested field", "4", "start.haeding", "did you mean 'heading'" },
        { "misspelt passenger field", "4", "passengers[0].clotihng", "did you mean 'clothing'" },
        { "1,000 passengers", "4", "passengers", "1000 items, more than the 16 allowed" },
        { "10,000 passengers", "(unknown)", "(document)", "larger than 262144 bytes" },
        { "a long route", "4", "route", "1000 items, more than the 32 allowed" },
        { "a million route points", "(unknown)", "(document)", "larger than 262144 bytes" },
        { "nested too deep", "(unknown)", "(document)", "not valid JSON" },
        { "lone surrogate in a value", "4", "(document)", "unreadable text" },
        { "lone surrogate in a key", "(unknown)", "(document)", "unreadable text" },
    };

    [Theory]
    [MemberData(nameof(Documents))]
    public void A_bad_document_is_refused_naming_file_level_and_field(string what, string level, string field, string message)
    {
        // The text is built inside the lambda, so a large document is made only when its own case
        // runs. Assert.Throws wants this exact type, so a raw JSON exception that escapes the
        // loader fails the test.
        var e = Assert.Throws<LevelDataException>(() => LevelLoader.Parse(Build[what](), "bad.json"));
        Assert.True(("bad.json", level, field) == (e.File, e.Level, e.Field), $"{what}: {e.Message}");
        Assert.Contains(message, e.Message);
        Assert.Contains($"'bad.json', level {level}, field '{field}'", e.Message);
    }

    /// <summary>
    /// The folder row expects another kind of reason: a directory named level05.json does not count
    /// as a file, so the level is reported as undefined, not as unreadable.
    /// </summary>
    public static TheoryData<string, string> DamagedFiles => new()
    {
        { "not JSON", "not valid JSON" },
        { "misspelt", "did you mean 'route'" },
        { "a named pipe", "is a named pipe, not a regular file" },
        { "a link to /dev/zero", "is a character device, not a regular file" },
        { "100 MB", "larger than 262144 bytes" },
        { "a folder", "no file defines this level" },
        { "a lone surrogate", "unreadable text" },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void One_damaged_file_locks_its_level_and_the_others_still_play(string damage, string reason)
    {
        using var folder = new DamagedLevelFolder(5, damage);
        var set = LevelLoader.LoadFolder(folder.Path);
        Assert.False(set.IsPlayable(5));
        Assert.Contains(reason, set.Failures[5]!.Message);
        Assert.Equal("5", set.Failures[5]!.Level);
        Assert.All(Enumerable.Range(0, 14).Where(n => n != 5), n => Assert.True(set.IsPlayable(n), $"level {n}"));
    }

    [Theory]
    [InlineData("misspelt", "field 'rout'")]
    [InlineData("a lone surrogate", "field '(document)': unreadable text")]
    public void The_level_page_keeps_a_damaged_level_locked_and_says_why_in_the_log(string damage, string reason)
    {
        // Declared before the host and so disposed after it: the level files outlast the scenes
        // launched with them.
        using var folder = new DamagedLevelFolder(5, damage);
        using var host = new HeadlessHost(GameScenes.Create(), launch: folder.Launch);
        // With 13 stored, the other thirteen buttons are expected to be enabled, which leaves the
        // damage as the reason level 5 is not. The value has to be in place before the menu loads.
        Prefs.SetInt(PrefKeys.MissionCheck, 13);
        host.LoadScene(GameScenes.MainMenu);
        host.Step();
        var menu = MianMenu.ins!;
        for (int n = 0; n < 14; n++) Assert.Equal(n != 5, menu.Levels[n].RequireComponent<Button>().Enabled);
        Assert.Single(PlatformLog.Lines, l => l.StartsWith("error: missions: level 5 is locked: level data error in 'level05.json', level 5, " + reason));
        Assert.Equal(13, Prefs.GetInt(PrefKeys.MissionCheck));
    }

    [Theory]
    [InlineData(5, true, 0)]
    [InlineData(99, false, 0)]
    [InlineData(-3, false, 0)]
    public void A_level_the_scene_cannot_play_falls_back_with_one_log_line_and_the_stored_value_stays(int stored, bool damageIt, int played)
    {
        // Only the first row has a file to spoil. A using declaration accepts null, and
        // folder?.Launch then passes null.
        using var folder = damageIt ? new DamagedLevelFolder(stored, "not JSON") : null;
        using var run = new Mission.MissionRun(stored, vehicle: 7, launch: folder?.Launch);
        // Two seconds of play give a message that repeats on later steps time to show, so the
        // counts of exactly one below also rule out repetition.
        run.Host.StepSeconds(2);
        Assert.Equal(played, run.Game.LevelCheck);
        Assert.True(run.Game.Level[played]!.ActiveSelf);
        Assert.Equal($"0 / {run.Game.count}", run.Game.CheckText.Text);
        Assert.Equal(1, PlatformLog.CountOf($"GamePlay: level {stored} cannot be played here, playing level {played}"));
        Assert.Equal(1, PlatformLog.CountOf("CarActive: no vehicle 7 in this scene, using vehicle 0"));
        Assert.DoesNotContain(PlatformLog.Lines, l => l.StartsWith("error:") && !l.Contains("is locked"));
        // The fallback holds for this run only: level 0 and vehicle 0 were used, yet both stored
        // choices stay.
        Assert.Equal((stored, 7), (Prefs.GetInt(PrefKeys.Level), Prefs.GetInt(PrefKeys.RichShaw)));
    }

    [Theory]
    [InlineData("misspelt", "field 'rout'")]
    [InlineData("a lone surrogate", "field '(document)': unreadable text")]
    public void The_second_modes_level_page_keeps_a_damaged_run_level_locked(string damage, string reason)
    {
        using var folder = new DamagedLevelFolder(5, damage, checkpointRun: true);
        using var host = new HeadlessHost(GameScenes.Create(), launch: folder.Launch);
        Prefs.SetInt(PrefKeys.MissionCheck, 13);
        host.LoadScene(GameScenes.MainMenu);
        host.Step();
        var run = host.FindAny("RunMenu").RequireComponent<levelSelection>();
        for (int n = 0; n < 14; n++)
        {
            // A level counts as open only if its button is enabled and the button's first child is
            // hidden; either one alone leaves it closed.
            bool open = run.b[n].RequireComponent<Button>().Enabled && !run.b[n].Transform.GetChild(0).GameObject.ActiveSelf;
            Assert.True(open == (n != 5), $"level {n}");
        }
        Assert.Single(PlatformLog.Lines, l => l.StartsWith("error: checkpoint runs: level 5 is locked: level data error in 'level05.json', level 5, " + reason));
    }

    /// <summary>A copy of the shipped levels of a mode with one file damaged, for the scenes of a host launched with it.</summary>
    private sealed class DamagedLevelFolder : IDisposable
    {
        public DamagedLevelFolder(int level, string damage, bool checkpointRun = false)
        {
            Path = Directory.CreateTempSubdirectory("rw-levels").FullName;
            foreach (var file in Directory.GetFiles(checkpointRun ? RunLevelLoader.DefaultFolder : LevelLoader.DefaultFolder))
                File.Copy(file, System.IO.Path.Combine(Path, System.IO.Path.GetFileName(file)));
            string target = System.IO.Path.Combine(Path, $"level{level:00}.json");
            string good = File.ReadAllText(target);
            // The good copy goes first because a pipe, a link or a folder cannot be created where
            // a file already exists. A damage name without a case below leaves the level with no
            // file.
            File.Delete(target);
            switch (damage)
            {
                case "not JSON": File.WriteAllText(target, good[..(good.Length / 2)]); break;
                case "misspelt": File.WriteAllText(target, good.Replace("\"route\"", "\"rout\"")); break;
                case "a named pipe": Mkfifo(target); break;
                case "a link to /dev/zero": File.CreateSymbolicLink(target, "/dev/zero"); break;
                case "100 MB":
                    // SetLength gives the file its 104,857,600 bytes without the test having to
                    // build or write them.
                    using (var fs = File.Create(target)) fs.SetLength(100L * 1024 * 1024);
                    break;
                case "a folder": Directory.CreateDirectory(target); break;
                // The doubled backslash writes a JSON escape, so the file itself stays valid UTF-8
                // and the lone surrogate appears only when the key is unescaped. The bare char
                // could not be encoded.
                case "a lone surrogate": File.WriteAllText(target, good.Replace("\"time\"", "\"\\uDFAA\": 1, \"time\"")); break;
            }
            Launch = checkpointRun ? new LaunchSettings { RunLevelFolder = Path } : new LaunchSettings { MissionLevelFolder = Path };
        }

        public string Path { get; }

        public LaunchSettings Launch { get; }

        public void Dispose()
        {
            // The recursive delete removes the link to /dev/zero itself and does not follow it.
            Directory.Delete(Path, true);
        }

        private static void Mkfifo(string path)
        {
            // Runs the mkfifo command, so this case needs a Unix-like system. Waiting for exit
            // code 0 makes sure the pipe exists before the loader reads the folder.
            using var p = System.Diagnostics.Process.Start("mkfifo", path);
            p.WaitForExit();
            Assert.Equal(0, p.ExitCode);
        }
    }
}
