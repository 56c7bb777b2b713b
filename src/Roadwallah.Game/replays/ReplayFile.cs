/*
 * Turns a recorded run into one self-contained block of bytes and back. Writing builds the JSON
 * header, delta-codes and deflates the steps and poses, then appends a hash of what went before.
 * Reading runs the other way in a fixed order: framing, checksum, header, and only then the body,
 * because the body carries no counts of its own and the header's step count decides how much is
 * unpacked and how it is split. A caller that needs just the header can stop after that first
 * stage. The methods share constants but no mutable state, so the writing and reading halves agree
 * only through matching code, and a change to one needs the same change in the other.
 */
using System.Buffers;
using System.Globalization;
using System.IO.Compression;
using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Roadwallah.Engine;

namespace Roadwallah.Game.Replays;

/// <summary>
/// The replay file: a magic word, the format version, a JSON header, the packed steps and poses, and a SHA-256 of
/// everything before it.
/// <code>
/// "RWREPLAY"  u16 format  u32 header length  header (UTF-8 JSON)  u32 body length  body (deflate)  32-byte SHA-256
/// </code>
/// The body holds the steps as runs of equal steps (5 bytes and a count), then one pose per step and the end
/// pose: positions in 1/1024 m as second differences, rotations in 32767ths as first differences, each a zigzag
/// varint. The reader takes the file as hostile: every length is checked against the limits before anything is
/// allocated for it, and every field of the header must be there, known and in range.
/// </summary>
public static class ReplayFile
{
    /// <summary>
    /// The reader accepts exactly this number, so raising it makes it refuse files written with the
    /// earlier one.
    /// </summary>
    public const ushort FormatVersion = 1;
    public const string Extension = ".rwreplay";

    private static readonly byte[] Magic = "RWREPLAY"u8.ToArray();
    private const int HashBytes = 32;
    /// <summary>
    /// A position of 1.5 m is stored as 1536, and rounding moves an axis by at most half a unit,
    /// about 0.5 mm.
    /// </summary>
    private const float PositionScale = 1024f;
    /// <summary>
    /// The parts of a unit quaternion lie in -1 to 1, so they map to whole numbers from -32767 to
    /// 32767.
    /// </summary>
    private const float RotationScale = 32767f;
    /// <summary>
    /// One byte each for throttle and brake, two for steering and one for the handbrake.
    /// </summary>
    private const int StepBytes = 5;
    /// <summary>
    /// A varint carries 7 bits a byte, so a 64-bit value needs up to ten: nine hold 63 bits and the
    /// tenth the last one.
    /// </summary>
    private const int MaxVarintBytes = 10;

    /// <summary>
    /// Serves both as the names allowed and as the names required. A name added here must also be
    /// written by WriteHeader, and files without it are then refused as missing a field.
    /// </summary>
    private static readonly string[] Fields =
        ["game", "build", "mode", "level", "vehicle", "paint", "seed", "traffic", "levelChecksum", "outcome", "steps", "leadIn", "splits", "finish"];

    public static byte[] Write(Replay replay)
    {
        var h = replay.Header;
        // The reader sizes both arrays from the header's step count, so a mismatch here would give
        // a file that cannot be read back. A run of 0 steps still has one pose.
        if (replay.Steps.Length != h.Steps || replay.Poses.Length != h.Steps + 1)
            throw new ArgumentException($"a replay of {h.Steps} steps needs as many steps and one more pose");
        var header = WriteHeader(h);
        var body = Pack(PackBody(replay));
        // The 10 is the framing between the parts: 2 bytes of version and two 4-byte lengths.
        var file = new ArrayBufferWriter<byte>(Magic.Length + 10 + header.Length + body.Length + HashBytes);
        file.Write(Magic);
        WriteUInt16(file, FormatVersion);
        WriteUInt32(file, (uint)header.Length);
        file.Write(header);
        WriteUInt32(file, (uint)body.Length);
        file.Write(body);
        // The hash is worked out before the write appends it, so it covers the bytes from the
        // magic word to the end of the body, the same range the reader hashes.
        file.Write(SHA256.HashData(file.WrittenSpan));
        return file.WrittenSpan.ToArray();
    }

    /// <summary>Reads a replay's bytes; <paramref name="file"/> names it in a refusal.</summary>
    /// <exception cref="ReplayRefusedException">The bytes are not a replay this game can use; the reason says why.</exception>
    public static Replay Read(ReadOnlySpan<byte> bytes, string file)
    {
        var header = ReadHeaderOnly(bytes, file, out var body);
        // The bound follows from the checked step count: 30,000 steps allow 30,000 * 10 + 30,001 *
        // 70 = 2,400,070 bytes, and 0 steps allow 70 for the single pose.
        var raw = Unpack(body, RawBound(header.Steps), file);
        var (steps, poses) = UnpackBody(raw, header.Steps, file);
        return new Replay(header, steps, poses);
    }

    /// <summary>Reads the file at <paramref name="path"/>: a regular file within the size limit, then as <see cref="Read"/>.</summary>
    public static Replay ReadFile(string path)
    {
        // Refusals name the file without its folder.
        string name = Path.GetFileName(path);
        byte[]? bytes;
        // Failures to open or read become the same refusal type as bad contents, so a caller
        // handles both alike. Other kinds of exception pass through.
        try { bytes = RegularFile.ReadAll(path, ReplayLimits.MaxFileBytes); }
        catch (UnreadableFileException e) { throw new ReplayRefusedException(name, e.Reason); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { throw new ReplayRefusedException(name, "cannot be read: " + e.Message); }
        if (bytes == null) throw new ReplayRefusedException(name, "does not exist");
        return Read(bytes, name);
    }

    /// <summary>Checks the framing, the checksum and the header, and hands back the packed body without unpacking it.</summary>
    public static ReplayHeader ReadHeaderOnly(ReadOnlySpan<byte> bytes, string file, out ReadOnlySpan<byte> body)
    {
        // Every refusal for bad framing goes through here, which puts the file's name in the
        // message.
        ReplayRefusedException Refuse(string reason) => new(file, reason);
        if (bytes.Length > ReplayLimits.MaxFileBytes) throw Refuse($"is larger than {ReplayLimits.MaxFileBytes} bytes");
        if (bytes.Length < Magic.Length || !bytes[..Magic.Length].SequenceEqual(Magic)) throw Refuse("is not a replay file");
        int at = Magic.Length;
        if (bytes.Length < at + 2) throw Refuse("is cut short");
        // The low byte comes first, so the bytes 01 00 give version 1.
        int version = bytes[at] | bytes[at + 1] << 8;
        at += 2;
        // Tested apart from other mismatches so that the player is told the game is too old, not
        // that the file is bad. While the format is 1, only version 0 reaches the next test.
        if (version > FormatVersion)
            throw Refuse($"was made by a newer version of the game (replay format {version}; this one reads format {FormatVersion})");
        if (version != FormatVersion) throw Refuse($"has replay format {version}, which this game does not read");
        if (bytes.Length < at + 4) throw Refuse("is cut short");
        uint headerLength = ReadUInt32(bytes[at..]);
        at += 4;
        // Compared while still unsigned. After this test the length fits an int, so the casts
        // below cannot turn negative.
        if (headerLength > ReplayLimits.MaxHeaderBytes) throw Refuse($"has a header of {headerLength} bytes, more than the {ReplayLimits.MaxHeaderBytes} allowed");
        // The extra 4 are for the body length that follows the header, so reading it below stays
        // inside the span.
        if (bytes.Length < at + (int)headerLength + 4) throw Refuse("is cut short");
        var headerBytes = bytes.Slice(at, (int)headerLength);
        at += (int)headerLength;
        uint bodyLength = ReadUInt32(bytes[at..]);
        at += 4;
        // The whole file is already known to be within this limit, so a body said to be longer
        // cannot be there in full.
        if (bodyLength > ReplayLimits.MaxFileBytes) throw Refuse("is cut short");
        // From here the length must match exactly: a shorter file is cut short and a longer one
        // has bytes that the hash would not cover.
        long end = at + (long)bodyLength + HashBytes;
        if (bytes.Length < end) throw Refuse("is cut short");
        if (bytes.Length > end) throw Refuse($"has {bytes.Length - end} bytes after its end");
        Span<byte> hash = stackalloc byte[HashBytes];
        // Hashes everything but the last 32 bytes. This comes before the JSON is parsed, so
        // accidental damage is reported as damage rather than as some odd header field.
        SHA256.HashData(bytes[..(int)(end - HashBytes)], hash);
        if (!hash.SequenceEqual(bytes[(int)(end - HashBytes)..])) throw Refuse("is damaged: its checksum does not match its contents");
        // A view into the caller's bytes, not a copy, and still deflated.
        body = bytes.Slice(at, (int)bodyLength);
        return ReadHeader(headerBytes, file);
    }

    // ---- header ----

    private static byte[] WriteHeader(ReplayHeader h)
    {
        var buffer = new ArrayBufferWriter<byte>(512);
        // Utf8JsonWriter holds text back until it is flushed. Closing this block does that, so the
        // buffer must not be read before it ends.
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("game", h.GameVersion);
            w.WriteString("build", h.BuildId);
            w.WriteString("mode", h.Mode);
            w.WriteNumber("level", h.Level);
            w.WriteNumber("vehicle", h.Vehicle);
            w.WriteNumber("paint", h.Paint);
            w.WriteNumber("seed", h.Seed);
            w.WriteNumber("traffic", h.Traffic);
            w.WriteString("levelChecksum", h.LevelChecksum);
            w.WriteString("outcome", OutcomeName(h.Outcome));
            w.WriteNumber("steps", h.Steps);
            w.WriteNumber("leadIn", h.LeadIn);
            w.WriteStartArray("splits");
            foreach (var s in h.Splits) w.WriteNumberValue(s);
            w.WriteEndArray();
            w.WriteStartObject("finish");
            var p = h.Finish.Position;
            var r = h.Finish.Rotation;
            WriteFloats(w, "position", [p.X, p.Y, p.Z]);
            WriteFloats(w, "rotation", [r.X, r.Y, r.Z, r.W]);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>
    /// Each float becomes the 8 hex digits of its bits, so 1 is written as "3f800000". Bits reads
    /// them back and insists on this same form.
    /// </summary>
    private static void WriteFloats(Utf8JsonWriter w, string name, float[] values)
    {
        // The exact bits, so a re-drive can be compared with the recorded end to the last digit.
        w.WriteStartArray(name);
        foreach (var v in values) w.WriteStringValue(BitConverter.SingleToInt32Bits(v).ToString("x8", CultureInfo.InvariantCulture));
        w.WriteEndArray();
    }

    /// <summary>
    /// These words are part of the file format, and HeaderFields matches them exactly. A value
    /// without its own case is written as unfinished.
    /// </summary>
    public static string OutcomeName(RunOutcome outcome) => outcome switch
    {
        RunOutcome.Completed => "completed",
        RunOutcome.Failed => "failed",
        _ => "unfinished",
    };

    private static ReplayHeader ReadHeader(ReadOnlySpan<byte> json, string file)
    {
        ReplayRefusedException Bad(string field, string problem) => new(file, $"header field '{field}' {problem}");
        JsonDocument doc;
        try
        {
            // The strict decoder throws on invalid UTF-8 instead of putting replacement characters
            // in its place, so such a header is refused.
            var text = new UTF8Encoding(false, true).GetString(json);
            // A valid header nests three deep (the root, finish, and the list of position or
            // rotation), so 4 is enough, and deeper text fails as invalid JSON.
            doc = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = 4 });
        }
        catch (Exception e) when (e is JsonException or DecoderFallbackException)
        {
            throw new ReplayRefusedException(file, "has a header that is not valid JSON");
        }
        // The elements can be read only until the document is disposed, so HeaderFields copies
        // what it needs into strings, numbers and arrays within this block.
        using (doc)
        {
            // Text the parser lets through but cannot hand over (an escape of half a character) is a refusal too.
            try { return HeaderFields(doc.RootElement, file, Bad); }
            catch (InvalidOperationException) { throw new ReplayRefusedException(file, "has a header with text that cannot be read"); }
        }
    }

    private static ReplayHeader HeaderFields(JsonElement root, string file, Func<string, string, ReplayRefusedException> bad)
    {
        if (root.ValueKind != JsonValueKind.Object) throw new ReplayRefusedException(file, "has a header that is not a JSON object");
        var seen = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        foreach (var prop in root.EnumerateObject())
        {
            // Names must match in case too. The offending name comes from the file, so it is
            // shortened for the message.
            if (Array.IndexOf(Fields, prop.Name) < 0) throw new ReplayRefusedException(file, $"has an unknown header field '{Shorten(prop.Name)}'");
            // JSON parsing lets a name appear twice. Refusing that leaves no question of which
            // value counts.
            if (!seen.TryAdd(prop.Name, prop.Value)) throw bad(prop.Name, "is given twice");
        }
        foreach (var f in Fields)
            if (!seen.ContainsKey(f)) throw bad(f, "is missing");

        // Relies on the loops above: each name in Fields is known to be in the dictionary by now.
        // An empty string is refused as well as a long one.
        string Text(string f, int max)
        {
            var v = seen[f];
            if (v.ValueKind != JsonValueKind.String) throw bad(f, "is not text");
            var s = v.GetString()!;
            if (s.Length == 0 || s.Length > max) throw bad(f, $"must be 1 to {max} characters");
            return s;
        }
        int Int(string f, int min, int max)
        {
            var v = seen[f];
            // The kind is tested first because TryGetInt32 throws on anything but a number. It
            // returns false for 1.5 or 3000000000, which are refused here too.
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int n)) throw bad(f, "is not a whole number");
            if (n < min || n > max) throw bad(f, $"is {n}, outside {min} to {max}");
            return n;
        }

        string mode = Text("mode", ReplayLimits.MaxTextLength);
        if (mode != State.LevelRecords.Mission && mode != State.LevelRecords.CheckpointRun) throw bad("mode", $"is '{Shorten(mode)}', not a mode of the game");
        string checksum = Text("levelChecksum", 64);
        // Text has already capped the length at 64, so this leaves exactly 64 digits, the 32 bytes
        // of a SHA-256.
        if (checksum.Length != 64 || !checksum.All(IsLowerHex)) throw bad("levelChecksum", "is not a SHA-256 in hex");
        var outcome = Text("outcome", ReplayLimits.MaxTextLength) switch
        {
            "completed" => RunOutcome.Completed,
            "failed" => RunOutcome.Failed,
            "unfinished" => RunOutcome.Unfinished,
            var other => throw bad("outcome", $"is '{Shorten(other)}', not completed, failed or unfinished"),
        };
        // Read ahead of the other numbers because the splits are checked against it.
        int steps = Int("steps", 0, ReplayLimits.MaxSteps);
        return new ReplayHeader
        {
            GameVersion = Text("game", ReplayLimits.MaxTextLength),
            BuildId = Text("build", ReplayLimits.MaxTextLength),
            Mode = mode,
            Level = Int("level", 0, ReplayLimits.MaxLevel),
            Vehicle = Int("vehicle", 0, ReplayLimits.MaxVehicle),
            Paint = Int("paint", 0, ReplayLimits.MaxVehicle),
            Seed = Int("seed", int.MinValue, int.MaxValue),
            Traffic = Int("traffic", 0, ReplayLimits.MaxTraffic),
            LevelChecksum = checksum,
            Outcome = outcome,
            Steps = steps,
            LeadIn = Int("leadIn", 0, ReplayLimits.MaxLeadIn),
            Splits = ReadSplits(seen["splits"], steps, bad),
            Finish = ReadFinish(seen["finish"], bad),
        };
    }

    private static int[] ReadSplits(JsonElement v, int steps, Func<string, string, ReplayRefusedException> bad)
    {
        if (v.ValueKind != JsonValueKind.Array) throw bad("splits", "is not a list");
        if (v.GetArrayLength() > ReplayLimits.MaxSplits) throw bad("splits", $"has more than {ReplayLimits.MaxSplits} entries");
        var splits = new int[v.GetArrayLength()];
        int k = 0, last = 0;
        foreach (var e in v.EnumerateArray())
        {
            if (e.ValueKind != JsonValueKind.Number || !e.TryGetInt32(out int s)) throw bad("splits", "holds something other than whole numbers");
            // Starting last at 0 rules out negative splits, and equal neighbours pass. In a run of
            // 500 steps, 120, 120, 300 is accepted, while 120, 90 is refused.
            if (s < last || s > steps) throw bad("splits", "must rise from 0 to the run's steps");
            splits[k++] = last = s;
        }
        return splits;
    }

    private static RunPose ReadFinish(JsonElement v, Func<string, string, ReplayRefusedException> bad)
    {
        if (v.ValueKind != JsonValueKind.Object) throw bad("finish", "is not an object");
        float[]? position = null, rotation = null;
        foreach (var prop in v.EnumerateObject())
        {
            // The guards make the order matter: a first position or rotation takes its own case,
            // and a second one fails the guard and falls to the "given twice" case.
            switch (prop.Name)
            {
                case "position" when position == null: position = Bits(prop.Value, 3, "finish.position", bad); break;
                case "rotation" when rotation == null: rotation = Bits(prop.Value, 4, "finish.rotation", bad); break;
                case "position" or "rotation": throw bad("finish." + prop.Name, "is given twice");
                default: throw bad("finish", $"has an unknown member '{Shorten(prop.Name)}'");
            }
        }
        if (position == null) throw bad("finish.position", "is missing");
        if (rotation == null) throw bad("finish.rotation", "is missing");
        var at = new Vector3(position[0], position[1], position[2]);
        // Bits has ruled out NaN and infinity. Parts so large that the length overflows give
        // infinity, which is over the limit and refused as well.
        if (at.Length() > ReplayLimits.MaxDistance) throw bad("finish.position", "is too far from the level");
        return new RunPose(at, new Quaternion(rotation[0], rotation[1], rotation[2], rotation[3]));
    }

    private static float[] Bits(JsonElement v, int count, string field, Func<string, string, ReplayRefusedException> bad)
    {
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != count) throw bad(field, $"is not a list of {count} values");
        var values = new float[count];
        int k = 0;
        foreach (var e in v.EnumerateArray())
        {
            // With the length and digits checked, the parse below cannot fail. A pattern with the
            // top bit set, such as "bf800000" for -1, becomes a negative int with the same bits.
            if (e.ValueKind != JsonValueKind.String || e.GetString() is not { Length: 8 } s || !s.All(IsLowerHex))
                throw bad(field, "holds something other than 8-digit hex bit patterns");
            float f = BitConverter.Int32BitsToSingle(int.Parse(s, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture));
            // Patterns such as "7f800000" (infinity) and "7fc00000" (NaN) are well-formed hex but
            // refused here.
            if (!float.IsFinite(f)) throw bad(field, "holds a value that is not a finite number");
            values[k++] = f;
        }
        return values;
    }

    /// <summary>
    /// Capitals are refused, which matches the "x8" form the writer uses.
    /// </summary>
    private static bool IsLowerHex(char c) => c is >= '0' and <= '9' or >= 'a' and <= 'f';

    private static string Shorten(string s) => s.Length <= 40 ? s : s[..40] + "...";

    // ---- body ----

    /// <summary>The most bytes an honest body of this many steps unpacks to.</summary>
    private static int RawBound(int steps) => steps * (StepBytes + 5) + (steps + 1) * 7 * MaxVarintBytes;

    private static byte[] PackBody(Replay replay)
    {
        // The sizes are only a first guess, and the writer grows when they are too small.
        var raw = new ArrayBufferWriter<byte>(replay.Steps.Length * 2 + replay.Poses.Length * 8);
        var steps = replay.Steps;
        for (int i = 0; i < steps.Length;)
        {
            // Counts how many steps from here on are equal, itself included, so a run is at least
            // 1. Holding the same input for 120 steps takes 6 bytes instead of 600.
            int run = 1;
            while (i + run < steps.Length && steps[i + run] == steps[i]) run++;
            var s = steps[i];
            var span = raw.GetSpan(StepBytes);
            span[0] = s.Throttle;
            span[1] = s.Brake;
            span[2] = (byte)s.Steer;
            span[3] = (byte)(s.Steer >> 8);
            span[4] = (byte)(s.Handbrake ? 1 : 0);
            raw.Advance(StepBytes);
            WriteVarint(raw, (ulong)run);
            i += run;
        }
        Span<long> position = stackalloc long[3], change = stackalloc long[3], rotation = stackalloc long[4];
        // UnpackBody starts from the same zeros, so the first pose is in effect stored whole.
        position.Clear(); change.Clear(); rotation.Clear();
        var lastTurn = Quaternion.Identity;
        foreach (var pose in replay.Poses)
        {
            var p = pose.Position;
            // Written as a negated test so that a NaN position is refused too.
            if (!(p.Length() <= ReplayLimits.MaxDistance)) throw new ArgumentException("a pose lies outside the level");
            ReadOnlySpan<float> axes = [p.X, p.Y, p.Z];
            for (int a = 0; a < 3; a++)
            {
                // Differences are taken between rounded values, so rounding errors do not add up
                // along the run. For x at 10, 10.5 and 11 m, q is 10240, 10752, 11264, d is 10240,
                // 512, 512, and the stored values are 10240, -9728 and 0: steady speed costs one
                // byte an axis.
                long q = (long)MathF.Round(axes[a] * PositionScale);
                long d = q - position[a];
                WriteVarint(raw, ZigZag(d - change[a]));
                change[a] = d;
                position[a] = q;
            }
            var r = Quaternion.Normalize(pose.Rotation);
            // Kept on the side of the last one, so the differences stay small and the drawing turns the short way.
            if (Quaternion.Dot(r, lastTurn) < 0) r = Quaternion.Negate(r);
            // Set after any flip, so the next pose is compared with the sign written here, not
            // with the one recorded.
            lastTurn = r;
            ReadOnlySpan<float> parts = [r.X, r.Y, r.Z, r.W];
            for (int c = 0; c < 4; c++)
            {
                long q = (long)MathF.Round(parts[c] * RotationScale);
                WriteVarint(raw, ZigZag(q - rotation[c]));
                rotation[c] = q;
            }
        }
        return raw.WrittenSpan.ToArray();
    }

    private static (ReplayStep[] Steps, RunPose[] Poses) UnpackBody(byte[] raw, int stepCount, string file)
    {
        // Made once and passed on to ReadVarint, so every inconsistency in the body gives the same
        // refusal.
        var damaged = new ReplayRefusedException(file, "is damaged: its steps and poses do not add up");
        var steps = new ReplayStep[stepCount];
        int at = 0, filled = 0;
        while (filled < stepCount)
        {
            if (raw.Length - at < StepBytes) throw damaged;
            // The two bytes are joined low first and the cast restores the sign: FE FF gives
            // 65534, then -2. A handbrake byte other than 0 or 1 is refused.
            var step = new ReplayStep(raw[at], raw[at + 1], (short)(raw[at + 2] | raw[at + 3] << 8), raw[at + 4] switch
            {
                0 => false,
                1 => true,
                _ => throw damaged,
            });
            at += StepBytes;
            ulong run = ReadVarint(raw, ref at, damaged);
            // A run of 0 would make no progress, and one past the steps still missing would
            // overrun the array. The test is made on the unsigned value, before the casts to int.
            if (run == 0 || run > (ulong)(stepCount - filled)) throw damaged;
            Array.Fill(steps, step, filled, (int)run);
            filled += (int)run;
        }
        var poses = new RunPose[stepCount + 1];
        Span<long> position = stackalloc long[3], change = stackalloc long[3], rotation = stackalloc long[4];
        position.Clear(); change.Clear(); rotation.Clear();
        Span<float> axes = stackalloc float[3], parts = stackalloc float[4];
        for (int i = 0; i < poses.Length; i++)
        {
            for (int a = 0; a < 3; a++)
            {
                // Undoes the second difference: the stored value corrects the change, and the
                // change then moves the position. Both must be updated in this order to retrace
                // what PackBody did.
                change[a] += UnZigZag(ReadVarint(raw, ref at, damaged));
                position[a] += change[a];
                if (Math.Abs(position[a]) > ReplayLimits.MaxDistance * PositionScale || Math.Abs(change[a]) > ReplayLimits.MaxDistance * PositionScale) throw damaged;
                axes[a] = position[a] / PositionScale;
            }
            for (int c = 0; c < 4; c++)
            {
                rotation[c] += UnZigZag(ReadVarint(raw, ref at, damaged));
                if (Math.Abs(rotation[c]) > RotationScale) throw damaged;
                parts[c] = rotation[c] / RotationScale;
            }
            var q = new Quaternion(parts[0], parts[1], parts[2], parts[3]);
            float length = q.Length();
            // Rounded parts of a unit quaternion have a length close to 1. This refuses sets far
            // below that and keeps the division beneath it away from zero.
            if (length < 0.5f) throw damaged;
            poses[i] = new RunPose(new Vector3(axes[0], axes[1], axes[2]), Quaternion.Multiply(q, 1f / length));
        }
        // Bytes left over mean that the body and the header's step count disagree.
        if (at != raw.Length) throw damaged;
        return (steps, poses);
    }

    private static byte[] Pack(byte[] raw)
    {
        using var packed = new MemoryStream(raw.Length / 2 + 64);
        // The last compressed bytes are written only when the deflate stream closes, so this
        // happens before ToArray. Without leaveOpen that would close the memory stream as well.
        using (var deflate = new DeflateStream(packed, CompressionLevel.SmallestSize, leaveOpen: true)) deflate.Write(raw);
        return packed.ToArray();
    }

    /// <summary>Unpacks at most <paramref name="bound"/> bytes; a body that would unpack to more is refused, not read on.</summary>
    private static byte[] Unpack(ReadOnlySpan<byte> body, int bound, string file)
    {
        // Starts from a guess of eight times the packed size. The cap is one byte over the bound,
        // and that spare byte is how an oversized body shows itself.
        var output = new byte[Math.Min(bound + 1, Math.Max(body.Length * 8, 256))];
        int total = 0;
        try
        {
            using var input = new MemoryStream(body.ToArray(), writable: false);
            using var deflate = new DeflateStream(input, CompressionMode.Decompress);
            while (true)
            {
                if (total == output.Length)
                {
                    // A buffer that is full at bound + 1 bytes has proved the body too large, so
                    // reading stops and the test after the loop refuses it.
                    if (total > bound) break;
                    Array.Resize(ref output, (int)Math.Min(bound + 1L, output.Length * 2L));
                }
                // A read may return fewer bytes than asked for, so only 0 counts as the end.
                int n = deflate.Read(output, total, output.Length - total);
                if (n == 0) break;
                total += n;
            }
        }
        catch (InvalidDataException) { throw new ReplayRefusedException(file, "is damaged: its body cannot be unpacked"); }
        if (total > bound) throw new ReplayRefusedException(file, "is damaged: its body unpacks to more than its steps can need");
        // Trimmed to the bytes really read, because UnpackBody takes the array's length as the end
        // of the data.
        return output[..total];
    }

    /// <summary>
    /// Writes 7 bits a byte, lowest first, with the top bit set on every byte but the last: 300
    /// becomes AC 02, and values under 128 take one byte.
    /// </summary>
    private static void WriteVarint(ArrayBufferWriter<byte> w, ulong v)
    {
        var span = w.GetSpan(MaxVarintBytes);
        int n = 0;
        while (v >= 0x80)
        {
            span[n++] = (byte)(v | 0x80);
            v >>= 7;
        }
        span[n++] = (byte)v;
        w.Advance(n);
    }

    /// <summary>
    /// Reads one value at the given place and moves that place past it. AC 02 gives 44 + (2
    /// &lt;&lt; 7) = 300.
    /// </summary>
    private static ulong ReadVarint(byte[] raw, ref int at, Exception damaged)
    {
        ulong v = 0;
        for (int shift = 0; shift < 64; shift += 7)
        {
            if (at >= raw.Length) throw damaged;
            byte b = raw[at++];
            v |= (ulong)(b & 0x7f) << shift;
            if (b < 0x80) return v;
        }
        // Reached when ten bytes in a row have their top bit set, which WriteVarint cannot
        // produce.
        throw damaged;
    }

    /// <summary>
    /// Puts the sign in the lowest bit so that small negative numbers stay short as varints: 0, -1,
    /// 1, -2 become 0, 1, 2, 3. A plain cast of -1 would take all ten bytes.
    /// </summary>
    private static ulong ZigZag(long v) => (ulong)((v << 1) ^ (v >> 63));
    /// <summary>
    /// The lowest bit picks between flipping no bits and flipping them all: 3 gives 1 ^ -1 = -2.
    /// </summary>
    private static long UnZigZag(ulong v) => (long)(v >> 1) ^ -(long)(v & 1);

    private static void WriteUInt16(ArrayBufferWriter<byte> w, ushort v)
    {
        var s = w.GetSpan(2);
        s[0] = (byte)v;
        s[1] = (byte)(v >> 8);
        w.Advance(2);
    }

    /// <summary>
    /// Low byte first whatever the machine's own order, so 272 is written as 10 01 00 00 in hex.
    /// </summary>
    private static void WriteUInt32(ArrayBufferWriter<byte> w, uint v)
    {
        var s = w.GetSpan(4);
        for (int k = 0; k < 4; k++) s[k] = (byte)(v >> (8 * k));
        w.Advance(4);
    }

    /// <summary>
    /// The caller must have checked that four bytes are there. A top byte of 80 hex or more makes
    /// the int negative, and the cast brings back the unsigned value.
    /// </summary>
    private static uint ReadUInt32(ReadOnlySpan<byte> s) => (uint)(s[0] | s[1] << 8 | s[2] << 16 | s[3] << 24);
}
