/*
 * Checks the replay format from both sides: good runs must come back from the reader whole, and
 * damaged ones must be refused with the file's name and the reason. TwoMinuteRun and ShortRun
 * build replays without a simulation. For the bad files, a good one is written, Parts cuts it into
 * header and body, one of them is changed, and Frame puts them together again with a valid
 * checksum, so the reader gets as far as the fault being tested. Parts and Frame hold the byte
 * layout by hand and must change along with the writer.
 */
using System.Buffers.Binary;
using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using Roadwallah.Game.Replays;

namespace Roadwallah.Game.Tests.Replays;

/// <summary>The replay file keeps a run whole, and its reader refuses every kind of bad file with the file and the reason.</summary>
public class ReplayFileTests(Xunit.Abstractions.ITestOutputHelper output)
{
    /// <summary>A two-minute run of wavering analog input and a car moving fast and turning: the worst case for the packing.</summary>
    public static Replay TwoMinuteRun()
    {
        // 6000 steps of 0.02 seconds make the two minutes.
        const int steps = 6000;
        var input = new ReplayStep[steps];
        // One pose more than there are inputs: the start, then one after each step.
        var poses = new RunPose[steps + 1];
        var at = Vector3.Zero;
        float heading = 0;
        for (int i = 0; i <= steps; i++)
        {
            float t = i * 0.02f;
            float steer = MathF.Sin(t * 0.9f) * 0.8f + MathF.Sin(t * 7.3f) * 0.05f;
            // The loop makes one pass more than there are inputs, for the last pose. The first
            // value swings between 0.4 and 1, the second is pressed for 30 of every 400 steps and
            // the flag for 10 of every 900, so neighbouring steps rarely repeat and pack badly.
            if (i < steps) input[i] = ReplayStep.From(new DriveKit.DriveCommand(0.7f + 0.3f * MathF.Sin(t), i % 400 < 30 ? 1f : 0f, steer, i % 900 < 10));
            heading += steer * 0.02f;
            // Moves 18 units a second along the heading, 0.36 a step, with a slight rise and fall.
            at += new Vector3(MathF.Sin(heading), 0.01f * MathF.Sin(t * 3), MathF.Cos(heading)) * (18f * 0.02f);
            var lean = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, steer * 0.05f);
            // The offset takes the track away from the origin, with large values and a negative
            // axis. The lean follows the steering, so the rotation turns about more than one axis.
            poses[i] = new RunPose(at + new Vector3(120, 0.6f, -340), Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading) * lean);
        }
        return new Replay(Header(steps, poses[^1]), input, poses);
    }

    /// <summary>
    /// The bad-file cases search the written header for some of these values, such as level 4 and
    /// the completed outcome, so a change here has to be made there too. `steps` must equal the
    /// number of inputs, and `finish` is the last pose.
    /// </summary>
    private static ReplayHeader Header(int steps, RunPose finish) => new()
    {
        GameVersion = BuildStamp.GameVersion,
        BuildId = BuildStamp.BuildId,
        Mode = State.LevelRecords.Mission,
        Level = 4,
        Vehicle = 2,
        Seed = -17,
        Traffic = 10,
        LevelChecksum = new string('a', 64),
        Outcome = RunOutcome.Completed,
        Steps = steps,
        LeadIn = 33,
        Splits = [700, 2100, 5999],
        Finish = finish,
    };

    [Fact]
    public void A_two_minute_run_fits_in_64_KiB_and_reads_back_whole()
    {
        var run = TwoMinuteRun();
        var bytes = ReplayFile.Write(run);
        output.WriteLine($"two minutes ({run.Steps.Length} steps): {bytes.Length} bytes");
        Assert.True(bytes.Length <= 64 * 1024, $"{bytes.Length} bytes");

        var read = ReplayFile.Read(bytes, "best.rwreplay");
        // The splits are emptied on both sides because a record compares an array by reference,
        // not by content. The next line compares their values.
        Assert.Equal(run.Header with { Splits = [] }, read.Header with { Splits = [] });
        Assert.Equal(run.Header.Splits, read.Header.Splits);
        // Inputs must survive exactly, unlike the drawn poses, because they are what a re-drive
        // feeds to the vehicle.
        Assert.Equal(run.Steps, read.Steps);
        // The finish is kept to the bit; the drawn track to a millimetre and a hair of a degree.
        Assert.Equal(run.Header.Finish, read.Header.Finish);
        for (int i = 0; i < run.Poses.Length; i++)
        {
            Assert.True(Vector3.Distance(run.Poses[i].Position, read.Poses[i].Position) < 1e-3f, $"pose {i}");
            // A quaternion and its negative are the same rotation, hence the absolute value. A dot
            // product of 0.99999 allows about half a degree of difference.
            Assert.True(MathF.Abs(Quaternion.Dot(run.Poses[i].Rotation, read.Poses[i].Rotation)) > 0.99999f, $"pose {i}");
        }
    }

    [Fact]
    public void Every_step_reaches_the_vehicle_exactly_as_the_file_keeps_it()
    {
        // Rounding may happen once, when a command becomes a step. Turning that step into a
        // command and back must give the same step, also for fractions, values out of range and
        // NaN.
        foreach (var c in new[] { new DriveKit.DriveCommand(1, 0, -1, true), new(0.333f, 0.5f, 0.1234567f, false), new(float.NaN, 2, 5, false) })
        {
            var step = ReplayStep.From(c);
            Assert.Equal(step, ReplayStep.From(step.ToCommand()));
        }
        // Full and zero inputs must come through with no rounding at all.
        Assert.Equal(new DriveKit.DriveCommand(1, 0, -1, true), ReplayStep.From(new(1, 0, -1, true)).ToCommand());
    }

    /// <summary>
    /// Each row names a kind of damage and a piece of the message it must give. A new kind also
    /// needs its own arm in the test's switch, which throws on a name it does not know.
    /// </summary>
    public static TheoryData<string, string> BadFiles() => new()
    {
        { "empty", "is not a replay file" },
        { "foreign", "is not a replay file" },
        { "future", "newer version of the game (replay format 9" },
        { "truncated", "is cut short" },
        { "trailing", "bytes after its end" },
        { "flipped", "checksum does not match" },
        { "unknown field", "unknown header field 'cheat'" },
        { "duplicate field", "'level' is given twice" },
        { "missing field", "'build' is missing" },
        { "level out of range", "'level' is 300, outside 0 to 255" },
        { "steps out of range", "'steps' is 99999999" },
        { "bad outcome", "'outcome' is 'won'" },
        { "bad finish", "'finish.position'" },
        { "not json", "not valid JSON" },
        { "half a character", "text that cannot be read" },
        { "half a character in a name", "text that cannot be read" },
        { "huge header", "more than the 8192 allowed" },
        { "body bomb", "unpacks to more than its steps can need" },
        { "body garbage", "cannot be unpacked" },
        { "too few steps", "do not add up" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_file_is_refused_naming_the_file_and_the_reason(string kind, string reason)
    {
        var good = ReplayFile.Write(ShortRun());
        // "future", "truncated", "trailing" and "flipped" change the finished bytes and leave the
        // checksum stale, so the first three also show that the reader gives the more useful
        // reason before it complains of the checksum. Cutting 40 bytes takes the 32 of the
        // checksum and 8 before it. The later kinds go through WithHeader or WithBody and carry a
        // correct checksum.
        byte[] bad = kind switch
        {
            "empty" => [],
            "foreign" => Encoding.UTF8.GetBytes("{\"level\": 1, \"time\": 30}"),
            "future" => Patch(good, 8, [9, 0]),
            "truncated" => good[..^40],
            "trailing" => [.. good, 0],
            "flipped" => Patch(good, good.Length / 2, [(byte)(good[good.Length / 2] ^ 0x10)]),
            "unknown field" => WithHeader(HeaderText().Replace("\"seed\":", "\"cheat\":1,\"seed\":")),
            "duplicate field" => WithHeader(HeaderText().Replace("\"seed\":", "\"level\":1,\"seed\":")),
            "missing field" => WithHeader(System.Text.RegularExpressions.Regex.Replace(HeaderText(), "\"build\":\"[0-9a-f]+\",", "")),
            "level out of range" => WithHeader(Replace(HeaderText(), "\"level\":4", "\"level\":300")),
            "steps out of range" => WithHeader(Replace(HeaderText(), "\"steps\":50", "\"steps\":99999999")),
            "bad outcome" => WithHeader(Replace(HeaderText(), "\"completed\"", "\"won\"")),
            "bad finish" => WithHeader(HeaderText().Replace("\"position\":[", "\"position\":[\"7f800000\",")),
            "not json" => WithHeader(HeaderText()[..^3]),
            "half a character" => WithHeader(System.Text.RegularExpressions.Regex.Replace(HeaderText(), "\"game\":\"[^\"]*\"", "\"game\":\"\\uD800\"")),
            "half a character in a name" => WithHeader(HeaderText().Replace("\"seed\":", "\"\\uDFAA\":1,\"seed\":")),
            "huge header" => WithHeader(HeaderText().Replace("\"game\":", "\"pad\":\"" + new string('x', 9000) + "\",\"game\":")),
            "body bomb" => WithBody(Deflate(new byte[5_000_000])),
            "body garbage" => WithBody([0xff, 0xfe, 0x01, 0x02, 0x03]),
            "too few steps" => WithBody(Deflate([0, 0, 0, 0, 0, 10])),
            _ => throw new ArgumentException(kind),
        };
        // Assert.Throws wants this exact exception type, so a parser's or unpacker's own exception
        // escaping from the reader fails the test.
        var e = Assert.Throws<ReplayRefusedException>(() => ReplayFile.Read(bad, "suspect.rwreplay"));
        Assert.Contains("suspect.rwreplay", e.Message);
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void A_file_on_disk_that_is_not_a_regular_file_or_is_too_large_is_refused_without_reading_it_all()
    {
        var folder = Directory.CreateTempSubdirectory("rw-replay-").FullName;
        try
        {
            var big = Path.Combine(folder, "big.rwreplay");
            // One byte over the limit, the smallest size that must be refused.
            File.WriteAllBytes(big, new byte[ReplayLimits.MaxFileBytes + 1]);
            Assert.Contains("larger than", Assert.Throws<ReplayRefusedException>(() => ReplayFile.ReadFile(big)).Message);
            var dir = Path.Combine(folder, "dir.rwreplay");
            // A folder with a replay's name: the path exists but cannot be read as a file, and the
            // refusal must still name it.
            Directory.CreateDirectory(dir);
            Assert.Contains("dir.rwreplay", Assert.Throws<ReplayRefusedException>(() => ReplayFile.ReadFile(dir)).Message);
            Assert.Contains("does not exist", Assert.Throws<ReplayRefusedException>(() => ReplayFile.ReadFile(Path.Combine(folder, "none.rwreplay"))).Message);
        }
        finally { Directory.Delete(folder, true); }
    }

    /// <summary>
    /// A small run that agrees with itself: 50 inputs, 51 poses, the last split on the last step
    /// and the finish at the last pose, 15 units along. The "steps out of range" case looks for
    /// this 50 in the header.
    /// </summary>
    private static Replay ShortRun()
    {
        var steps = Enumerable.Range(0, 50).Select(i => ReplayStep.From(new(1, 0, i / 50f, false))).ToArray();
        var poses = Enumerable.Range(0, 51).Select(i => new RunPose(new Vector3(0, 0, i * 0.3f), Quaternion.Identity)).ToArray();
        return new Replay(Header(50, poses[^1]) with { Splits = [20, 50] }, steps, poses);
    }

    /// <summary>
    /// Cuts a good file at its fixed places: 8 letters and a 2-byte format number, then the
    /// header's length at 10 and the header at 14. With a header of 300 bytes, the body's length is
    /// at 314 and the body starts at 318. The checksum after it is left out.
    /// </summary>
    private static (byte[] Header, byte[] Body) Parts()
    {
        var good = ReplayFile.Write(ShortRun());
        int header = BinaryPrimitives.ReadInt32LittleEndian(good.AsSpan(10));
        int body = BinaryPrimitives.ReadInt32LittleEndian(good.AsSpan(14 + header));
        return (good[14..(14 + header)], good[(18 + header)..(18 + header + body)]);
    }

    private static string HeaderText() => Encoding.UTF8.GetString(Parts().Header);

    /// <summary>
    /// Fails at once if the text to change is missing, where string.Replace would quietly return a
    /// good header and leave a confusing failure later.
    /// </summary>
    private static string Replace(string text, string from, string to)
    {
        Assert.Contains(from, text);
        return text.Replace(from, to);
    }

    /// <summary>
    /// Pairs the changed header with the good body, so the header is the one thing to object to.
    /// </summary>
    private static byte[] WithHeader(string header) => Frame(Encoding.UTF8.GetBytes(header), Parts().Body);

    /// <summary>
    /// Keeps the good header, which promises 50 steps, so the body is judged against that number.
    /// </summary>
    private static byte[] WithBody(byte[] body) => Frame(Parts().Header, body);

    /// <summary>A header and a body framed and checksummed as the writer would, so only what is inside them is wrong.</summary>
    private static byte[] Frame(byte[] header, byte[] body)
    {
        var file = new List<byte>("RWREPLAY"u8.ToArray()) { 1, 0 };
        // One buffer serves both lengths; AddRange copies its bytes, so writing the second does
        // not disturb the first.
        var n = new byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(n, header.Length);
        file.AddRange(n);
        file.AddRange(header);
        BinaryPrimitives.WriteInt32LittleEndian(n, body.Length);
        file.AddRange(n);
        file.AddRange(body);
        // The hash covers everything added so far and goes last. It has to be worked out after the
        // body is in, or the reader would stop at the checksum.
        file.AddRange(SHA256.HashData(file.ToArray()));
        return file.ToArray();
    }

    private static byte[] Deflate(byte[] raw)
    {
        using var packed = new MemoryStream();
        // The inner using closes the packer before the bytes are taken, since its last block is
        // written on closing. Passing true keeps the memory stream open for that.
        using (var d = new System.IO.Compression.DeflateStream(packed, System.IO.Compression.CompressionLevel.Fastest, true)) d.Write(raw);
        return packed.ToArray();
    }

    /// <summary>
    /// Overwrites bytes in a copy, so the length stays the same and the good file is not touched.
    /// </summary>
    private static byte[] Patch(byte[] bytes, int at, byte[] with)
    {
        var copy = bytes.ToArray();
        with.CopyTo(copy, at);
        return copy;
    }
}
