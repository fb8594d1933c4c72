/*
 * Turns a recorded run into bytes and back. While a game runs, records are appended to a body with
 * WriteRecord; Write or Save adds the header afterwards, because the header holds the finished
 * body's length and check. Read goes the other way, from prefix to header to length to check, and
 * parses records only once those agree. WriteRecord and ReadBody mirror each other field by field,
 * as do HeaderJson and ParseHeader, so a change to one side needs the same change on the other.
 * Nothing is kept between calls: the caller of WriteRecord remembers the previous step.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;

namespace Goldhold.Engine;

/// <summary>
/// The replay file: the magic "GHRP", a format byte (1), three zero bytes, the header's length (4 bytes, little
/// endian), the header as UTF-8 JSON, then the body: one record per step that changed something, each a step delta
/// (7-bit varint), a field mask (one byte, a second when bit 7 is set) and the fields in mask order. The header gives
/// the body's length and a 64-bit check of it, so a file cut short or damaged is found before anything plays.
/// </summary>
public static class ReplayFile
{
    /// <summary>
    /// Written both as the fifth byte and as the header's "version", but Read decides by the byte
    /// alone, before it touches the JSON.
    /// </summary>
    public const byte Format = 1;
    private static readonly byte[] Magic = "GHRP"u8.ToArray();
    /// <summary>
    /// 16,777,216 bytes. Read refuses a larger length before slicing by it, which also keeps 12 +
    /// headerLength from overflowing.
    /// </summary>
    private const int MaxHeaderBytes = 16 << 20;

    /// <summary>The file's bytes: header and body.</summary>
    public static byte[] Write(ReplayHeader header, ReadOnlySpan<byte> body)
    {
        // The body must be complete by now: its length and check are fixed here.
        var json = HeaderJson(header, body);
        // The prefix takes 12 bytes (magic 4, format and zeros 4, length 4); 16 is only a starting
        // capacity.
        using var output = new MemoryStream(16 + json.Length + body.Length);
        output.Write(Magic);
        output.Write([Format, 0, 0, 0]);
        Span<byte> length = stackalloc byte[4];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(length, json.Length);
        output.Write(length);
        output.Write(json);
        output.Write(body);
        return output.ToArray();
    }

    /// <summary>Writes the file through a scrap file renamed over it, so a reader never sees half of one.</summary>
    public static void Save(string path, ReplayHeader header, ReadOnlySpan<byte> body)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        // The scrap file sits in the target's own folder, so the move is a plain rename there, and
        // the process id keeps two running games from writing to the same scrap.
        var scrap = $"{full}.{Environment.ProcessId}.tmp";
        try
        {
            File.WriteAllBytes(scrap, Write(header, body));
            File.Move(scrap, full, overwrite: true);
        }
        finally
        {
            // After a successful move the scrap name no longer exists, so this deletes only what a
            // failed write or move left behind; the exception itself still reaches the caller.
            if (File.Exists(scrap)) File.Delete(scrap);
        }
    }

    public static (ReplayHeader Header, List<ReplayRecord> Records) Read(string path)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The message continues a sentence about the file, as the other reasons do, so the
            // system text loses its final full stop.
            throw new ReplayFormatException("cannot be opened: " + e.Message.TrimEnd('.'));
        }
        return Read(bytes);
    }

    public static (ReplayHeader Header, List<ReplayRecord> Records) Read(ReadOnlySpan<byte> bytes)
    {
        // Twelve bytes are needed before the format byte and the length at 8 to 11 can be read.
        // Each check below likewise makes the next one possible, so their order matters.
        if (bytes.Length < 12 || !bytes[..4].SequenceEqual(Magic)) throw new ReplayFormatException("is not a replay file");
        if (bytes[4] != Format) throw new ReplayFormatException($"is in format {bytes[4]}; this game reads format {Format}");
        var headerLength = System.Buffers.Binary.BinaryPrimitives.ReadInt32LittleEndian(bytes[8..12]);
        // Two bytes is the shortest JSON object, "{}". A negative length is caught here too.
        if (headerLength < 2 || headerLength > MaxHeaderBytes) throw new ReplayFormatException("has a damaged header");
        if (bytes.Length < 12 + headerLength) throw new ReplayFormatException("is cut short (in its header)");
        var (header, bodyLength, check) = ParseHeader(bytes.Slice(12, headerLength));
        var body = bytes[(12 + headerLength)..];
        // Length is compared before the check so that a short file is reported as cut short and
        // not as damaged. With a 500-byte header and 2000 bytes of steps, the file must be exactly
        // 2512 bytes long.
        if (body.Length < bodyLength) throw new ReplayFormatException($"is cut short ({body.Length} of {bodyLength} bytes of steps)");
        if (body.Length > bodyLength) throw new ReplayFormatException("has bytes after its end");
        if (Check(body) != check) throw new ReplayFormatException("is damaged (its steps do not match their check)");
        return (header, ReadBody(body, header));
    }

    /// <summary>A 64-bit check of the body, eight bytes at a time (its own mix: the state hash may change, this may not).</summary>
    public static ulong Check(ReadOnlySpan<byte> body)
    {
        // The length goes into the seed because the mixing alone can't see it: one zero byte and
        // eight zero bytes each make a single Mix with 0.
        var h = 0xCBF29CE484222325UL ^ (ulong)body.Length;
        var i = 0;
        for (; i + 8 <= body.Length; i += 8) h = Mix(h, System.Buffers.Binary.BinaryPrimitives.ReadUInt64LittleEndian(body[i..]));
        // The last 0 to 7 bytes go in one at a time: a 20-byte body takes two rounds of eight and
        // four of one.
        for (; i < body.Length; i++) h = Mix(h, body[i]);
        h ^= h >> 33;
        h *= 0xFF51AFD7ED558CCD;
        return h ^ (h >> 33);
    }

    /// <summary>
    /// Both multipliers are odd, so with the same h, two different values of v can't give the same
    /// result. Overflow is meant to wrap. The constants are part of the file format: with others,
    /// existing files would fail their check.
    /// </summary>
    private static ulong Mix(ulong h, ulong v) => System.Numerics.BitOperations.RotateLeft((h ^ v) * 0xBF58476D1CE4E5B9, 29) * 0x94D049BB133111EB;

    // ---- the body ----

    /// <summary>Appends one record; <paramref name="previousStep"/> is the step of the record before (0 at the start).</summary>
    public static void WriteRecord(BinaryWriter w, in ReplayRecord r, long previousStep)
    {
        // Steps must rise from record to record, since ReadBody refuses a delta below 1. Records
        // of steps 1, 2 and 5 write 1, 1 and 3.
        w.Write7BitEncodedInt64(r.Step - previousStep);
        var f = (ushort)r.Fields;
        var high = (byte)(f >> 8);
        // Bit 7 is the continuation mark, so no field may use it. Clock with Wheel is 0x1001 and
        // is written as 0x81, 0x10; Clock alone is the single byte 0x01.
        w.Write((byte)((f & 0x7F) | (high != 0 ? 0x80 : 0)));
        if (high != 0) w.Write(high);
        // From here the order is that of the bits, and ReadBody depends on it: nothing in the
        // bytes names a field or gives its size.
        if (r.Has(ReplayFields.Clock)) w.Write7BitEncodedInt64(Zig(r.ClockDeltaMilliseconds));
        if (r.Has(ReplayFields.PointerAt)) { w.Write(r.PointerAt.X); w.Write(r.PointerAt.Y); }
        if (r.Has(ReplayFields.PointerButtons)) w.Write(r.PointerButtons);
        // Widening a uint to long never makes it negative, so a mask takes at most five bytes.
        if (r.Has(ReplayFields.KeysHeld)) w.Write7BitEncodedInt64(r.KeysHeld);
        if (r.Has(ReplayFields.KeyEdges)) { w.Write7BitEncodedInt64(r.KeysPressed); w.Write7BitEncodedInt64(r.KeysReleased); }
        // Eight plain bytes: a varint of a 64-bit hash could take ten.
        if (r.Has(ReplayFields.Hash)) w.Write(r.Hash);
        if (r.Has(ReplayFields.PadButtons)) { w.Write(r.PadHeld); w.Write(r.PadPressed); }
        if (r.Has(ReplayFields.Screen)) { w.Write7BitEncodedInt64(r.Width); w.Write7BitEncodedInt64(r.Height); }
        // The offset itself, not a difference as for the clock. Zig keeps negative zones short:
        // -3600 becomes 7199, two bytes, where a bare negative varint takes ten.
        if (r.Has(ReplayFields.ZoneOffset)) w.Write7BitEncodedInt64(Zig(r.OffsetSeconds));
        if (r.Has(ReplayFields.Pauses))
        {
            // A set bit with a null array still writes a count of 0, because the reader will
            // expect one.
            var pauses = r.Pauses ?? [];
            w.Write7BitEncodedInt64(pauses.Length);
            foreach (var p in pauses) w.Write(p);
        }
        if (r.Has(ReplayFields.TapPath)) w.Write(r.TapPath ?? "");
        if (r.Has(ReplayFields.Wheel)) w.Write(r.Wheel);
        if (r.Has(ReplayFields.Sticks)) { w.Write(r.LeftStick.X); w.Write(r.LeftStick.Y); w.Write(r.RightStick.X); w.Write(r.RightStick.Y); }
    }

    private static List<ReplayRecord> ReadBody(ReadOnlySpan<byte> body, ReplayHeader header)
    {
        var records = new List<ReplayRecord>();
        using var input = new MemoryStream(body.ToArray(), writable: false);
        using var r = new BinaryReader(input, Encoding.UTF8);
        long step = 0;
        // A new field must be added here as well, or ReadBody refuses the records that carry it.
        const ushort known = (ushort)(ReplayFields.Clock | ReplayFields.PointerAt | ReplayFields.PointerButtons | ReplayFields.KeysHeld
            | ReplayFields.KeyEdges | ReplayFields.Hash | ReplayFields.PadButtons | ReplayFields.Screen | ReplayFields.ZoneOffset
            | ReplayFields.Pauses | ReplayFields.TapPath | ReplayFields.Wheel | ReplayFields.Sticks);
        try
        {
            while (input.Position < input.Length)
            {
                var delta = r.Read7BitEncodedInt64();
                if (delta < 1) throw new ReplayFormatException($"is damaged (steps out of order after step {step})");
                step += delta;
                // Checked before the fields are read, so no record can lie beyond the step the
                // header calls the last.
                if (step > header.Steps) throw new ReplayFormatException($"is damaged (step {step} is past its end, {header.Steps})");
                var first = r.ReadByte();
                var fields = (ushort)(first & 0x7F);
                if ((first & 0x80) != 0) fields |= (ushort)(r.ReadByte() << 8);
                // An unknown field can't be skipped, as its size isn't known, and everything after
                // it would be misread. An empty mask is refused too: the recorder leaves out
                // records with no fields.
                if ((fields & ~known) != 0 || fields == 0) throw new ReplayFormatException($"is damaged (a record of step {step} has unknown fields)");
                var rec = new ReplayRecord { Step = step, Fields = (ReplayFields)fields };
                if (rec.Has(ReplayFields.Clock)) rec.ClockDeltaMilliseconds = Unzig(r.Read7BitEncodedInt64());
                if (rec.Has(ReplayFields.PointerAt)) rec.PointerAt = new Vector2(r.ReadSingle(), r.ReadSingle());
                if (rec.Has(ReplayFields.PointerButtons)) rec.PointerButtons = r.ReadByte();
                if (rec.Has(ReplayFields.KeysHeld)) rec.KeysHeld = Mask(r.Read7BitEncodedInt64());
                if (rec.Has(ReplayFields.KeyEdges)) { rec.KeysPressed = Mask(r.Read7BitEncodedInt64()); rec.KeysReleased = Mask(r.Read7BitEncodedInt64()); }
                if (rec.Has(ReplayFields.Hash)) rec.Hash = r.ReadUInt64();
                if (rec.Has(ReplayFields.PadButtons)) { rec.PadHeld = r.ReadByte(); rec.PadPressed = r.ReadByte(); }
                if (rec.Has(ReplayFields.Screen)) { rec.Width = Size(r.Read7BitEncodedInt64()); rec.Height = Size(r.Read7BitEncodedInt64()); }
                // An offset beyond a day either way is pulled back to the limit instead of being
                // refused: 90000 becomes 86400.
                if (rec.Has(ReplayFields.ZoneOffset)) rec.OffsetSeconds = (int)Math.Clamp(Unzig(r.Read7BitEncodedInt64()), -86400, 86400);
                if (rec.Has(ReplayFields.Pauses))
                {
                    var count = r.Read7BitEncodedInt64();
                    // The count is limited before it sizes the array.
                    if (count is < 0 or > 1024) throw new ReplayFormatException($"is damaged (step {step})");
                    rec.Pauses = new bool[count];
                    for (var i = 0; i < count; i++) rec.Pauses[i] = r.ReadBoolean();
                }
                if (rec.Has(ReplayFields.TapPath)) rec.TapPath = r.ReadString();
                if (rec.Has(ReplayFields.Wheel)) rec.Wheel = r.ReadSingle();
                if (rec.Has(ReplayFields.Sticks)) { rec.LeftStick = new Vector2(r.ReadSingle(), r.ReadSingle()); rec.RightStick = new Vector2(r.ReadSingle(), r.ReadSingle()); }
                records.Add(rec);
            }
        }
        catch (Exception e) when (e is EndOfStreamException or FormatException or IOException or OverflowException)
        {
            // Also reached when Mask or Size refuses a value or a varint is too long. The
            // ReplayFormatExceptions thrown inside the loop don't match the filter and pass
            // through with their own reasons.
            throw new ReplayFormatException($"is damaged (a record after step {step} runs past the end)");
        }
        // No records fits only a header of 0 steps. Otherwise the last record must be of the
        // header's last step and hold a hash; the recorder's Finish sets that bit, so even a last
        // step that changed nothing has a record.
        if (records.Count == 0 ? header.Steps != 0 : records[^1].Step != header.Steps || !records[^1].Has(ReplayFields.Hash))
            throw new ReplayFormatException("is damaged (its last step carries no hash)");
        return records;
    }

    /// <summary>
    /// The FormatException thrown here and in Size is turned into a ReplayFormatException by
    /// ReadBody.
    /// </summary>
    private static uint Mask(long v) => v is >= 0 and <= uint.MaxValue ? (uint)v : throw new FormatException();
    private static int Size(long v) => v is >= 1 and <= 100_000 ? (int)v : throw new FormatException();
    // Signed values small either side of zero stay small: 0, -1, 1, -2 ... become 0, 1, 2, 3 ...
    private static long Zig(long v) => (v << 1) ^ (v >> 63);
    /// <summary>
    /// The shift is unsigned so that the top bit isn't copied down; the low bit then restores the
    /// sign: 3 gives 1 ^ -1, which is -2.
    /// </summary>
    private static long Unzig(long z) => (long)((ulong)z >> 1) ^ -(z & 1);

    // ---- the header ----

    private static byte[] HeaderJson(ReplayHeader h, ReadOnlySpan<byte> body)
    {
        using var buffer = new MemoryStream();
        // The writer has its own block because it must be disposed, and so flushed, before the
        // buffer is copied.
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteString("format", "goldhold-replay");
            w.WriteNumber("version", Format);
            w.WriteString("game", h.Game);
            w.WriteNumber("seed", h.Seed);
            w.WriteNumber("hashVersion", h.HashVersion);
            w.WriteString("balanceSha256", h.BalanceSha256);
            w.WriteStartObject("flags");
            // Sorted by name, so the same flags give the same bytes whatever order they were added
            // in. The save below keeps its list order.
            foreach (var (k, v) in h.Flags.OrderBy(p => p.Key, StringComparer.Ordinal)) w.WriteString(k, v);
            w.WriteEndObject();
            w.WriteNumber("startUtcMilliseconds", h.StartUtcMilliseconds);
            // For a reader only; ParseHeader takes the milliseconds.
            w.WriteString("startUtc", new DateTime(h.StartUtcMilliseconds * TimeSpan.TicksPerMillisecond, DateTimeKind.Utc).ToString("O", CultureInfo.InvariantCulture));
            w.WriteNumber("startOffsetSeconds", h.StartOffsetSeconds);
            w.WriteNumber("screenWidth", h.ScreenWidth);
            w.WriteNumber("screenHeight", h.ScreenHeight);
            w.WriteStartArray("save");
            foreach (var (key, value) in h.Save)
            {
                w.WriteStartObject();
                w.WriteString("key", key);
                switch (value)
                {
                    // The property's name carries the type, and ParseHeader chooses by it. 1.5f is
                    // written as float 1.5 and bits 1069547520; a value that is neither int nor
                    // float comes back as a string.
                    case int i: w.WriteNumber("int", i); break;
                    // the bits are what is read back; the number is for the eye
                    case float f: w.WriteNumber("float", f); w.WriteNumber("bits", BitConverter.SingleToInt32Bits(f)); break;
                    default: w.WriteString("text", value.ToString()); break;
                }
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteNumber("steps", h.Steps);
            w.WriteString("finalHash", StateHasher.Text(h.FinalHash));
            // Written as null when unset, not left out, because ParseHeader's GetProperty throws
            // on a missing name.
            if (h.EndedEarlyAt is { } ended) w.WriteNumber("endedEarlyAt", ended);
            else w.WriteNull("endedEarlyAt");
            if (h.EndReason is { } reason) w.WriteString("endReason", reason);
            else w.WriteNull("endReason");
            w.WriteNumber("bodyBytes", body.Length);
            w.WriteString("bodyCheck", StateHasher.Text(Check(body)));
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    private static (ReplayHeader, long BodyLength, ulong Check) ParseHeader(ReadOnlySpan<byte> json)
    {
        try
        {
            // A missing property, a wrong kind or a number out of range throws here or below, and
            // the catch turns it into one reason.
            using var doc = JsonDocument.Parse(json.ToArray());
            var root = doc.RootElement;
            if (root.GetProperty("format").GetString() != "goldhold-replay") throw new ReplayFormatException("is not a replay file");
            var h = new ReplayHeader
            {
                Game = root.GetProperty("game").GetString() ?? "",
                Seed = root.GetProperty("seed").GetInt32(),
                HashVersion = root.GetProperty("hashVersion").GetInt32(),
                BalanceSha256 = root.GetProperty("balanceSha256").GetString() ?? "",
                StartUtcMilliseconds = root.GetProperty("startUtcMilliseconds").GetInt64(),
                StartOffsetSeconds = root.GetProperty("startOffsetSeconds").GetInt32(),
                ScreenWidth = root.GetProperty("screenWidth").GetInt32(),
                ScreenHeight = root.GetProperty("screenHeight").GetInt32(),
                Steps = root.GetProperty("steps").GetInt64(),
                FinalHash = ParseHash(root.GetProperty("finalHash").GetString()),
                EndedEarlyAt = root.GetProperty("endedEarlyAt").ValueKind == JsonValueKind.Null ? null : root.GetProperty("endedEarlyAt").GetInt64(),
                EndReason = root.GetProperty("endReason").GetString(),
            };
            // The upper limit is the last millisecond a DateTime can hold, since the clock
            // multiplies this value back into ticks. Zero steps is allowed.
            if (h.Steps < 0 || h.ScreenWidth < 1 || h.ScreenHeight < 1 || h.StartUtcMilliseconds < 0
                || h.StartUtcMilliseconds > DateTime.MaxValue.Ticks / TimeSpan.TicksPerMillisecond)
                throw new FormatException();
            // A repeated flag name keeps its last value, while repeated save keys are all kept, in
            // file order.
            foreach (var flag in root.GetProperty("flags").EnumerateObject()) h.Flags[flag.Name] = flag.Value.GetString() ?? "";
            foreach (var entry in root.GetProperty("save").EnumerateArray())
            {
                var key = entry.GetProperty("key").GetString() ?? throw new FormatException();
                object value = entry.TryGetProperty("int", out var i) ? i.GetInt32()
                    : entry.TryGetProperty("bits", out var bits) ? BitConverter.Int32BitsToSingle(bits.GetInt32())
                    : entry.GetProperty("text").GetString() ?? "";
                h.Save.Add(new(key, value));
            }
            return (h, root.GetProperty("bodyBytes").GetInt64(), ParseHash(root.GetProperty("bodyCheck").GetString()));
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException or ArgumentException)
        {
            throw new ReplayFormatException("has a damaged header");
        }
    }

    /// <summary>
    /// Takes exactly "0x" and 16 hex digits, so the value always fits 64 bits: "0x00000000000000FF"
    /// gives 255. Null, another length or a stray character throws FormatException.
    /// </summary>
    public static ulong ParseHash(string? text) =>
        text is { Length: 18 } && text.StartsWith("0x", StringComparison.Ordinal)
            ? ulong.Parse(text.AsSpan(2), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture)
            : throw new FormatException();
}
