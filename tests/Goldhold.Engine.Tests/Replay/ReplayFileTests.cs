/*
 * Writes sample replays with ReplayFile, reads them back, and checks that what comes out matches
 * what went in or that the read is refused. Header and Records supply the sample, and File joins
 * them into the bytes of a finished replay. The damage cases start from those good bytes and spoil
 * one place each. The last test needs no file: it takes an InputState snapshot and loads it into
 * another InputState that already has keys held.
 */
using System.Numerics;
using Goldhold.Engine;
using Xunit;

namespace Goldhold.Engine.Tests;

/// <summary>The replay file keeps every field bit for bit, and a damaged or cut file is refused with a reason.</summary>
public sealed class ReplayFileTests
{
    private static ReplayHeader Header(long steps)
    {
        var h = new ReplayHeader
        {
            Game = "0.9.0",
            Seed = -12,
            BalanceSha256 = new string('a', 64),
            StartUtcMilliseconds = 63_900_000_000_123,
            StartOffsetSeconds = -5 * 3600,
            ScreenWidth = 720,
            ScreenHeight = 1280,
            Steps = steps,
            FinalHash = 0xFEDCBA9876543210,
            EndedEarlyAt = steps,
            EndReason = "it reached its size cap",
        };
        h.Flags["autoplay"] = "true";
        h.Save.Add(new("Data_Currency", 1234.5678f));
        h.Save.Add(new("Data_LevelNumber", 3));
        h.Save.Add(new("LastSession", "2026-01-01 12:00:00 +01:00"));
        return h;
    }

    /// <summary>
    /// The step gaps run from 1 to 99,100, so short and long distances between records are both
    /// written. In KeysPressed the shift binds tighter than the bar, giving bits 26 and 0. The last
    /// record carries a hash, which a readable file needs on its final step, and it equals the
    /// header's FinalHash.
    /// </summary>
    private static readonly ReplayRecord[] Records =
    [
        new() { Step = 1, Fields = ReplayFields.Clock | ReplayFields.Hash, ClockDeltaMilliseconds = -3, Hash = 1 },
        new()
        {
            Step = 2, Fields = ReplayFields.PointerAt | ReplayFields.PointerButtons | ReplayFields.TapPath | ReplayFields.KeysHeld | ReplayFields.KeyEdges,
            PointerAt = new Vector2(640.25f, -0f), PointerButtons = InputFrame.Held | InputFrame.Pressed, TapPath = "Canvas/Hud/Play",
            KeysHeld = 1u << 26, KeysPressed = 1u << 26 | 1, KeysReleased = 2,
        },
        new()
        {
            Step = 900, Fields = ReplayFields.PadButtons | ReplayFields.Sticks | ReplayFields.Wheel | ReplayFields.Screen | ReplayFields.ZoneOffset | ReplayFields.Pauses,
            PadHeld = 0x41, PadPressed = 1, LeftStick = new Vector2(-1, 0.5f), RightStick = new Vector2(float.Epsilon, 1), Wheel = -2.5f,
            Width = 1920, Height = 1080, OffsetSeconds = 3600, Pauses = [true, false],
        },
        new() { Step = 100_000, Fields = ReplayFields.Hash, Hash = 0xFEDCBA9876543210 },
    ];

    /// <summary>
    /// Needs at least one record, because the header's step count comes from the last one. For
    /// Records that is 100,000.
    /// </summary>
    private static byte[] File(ReplayRecord[] records)
    {
        using var body = new MemoryStream();
        // Disposing the writer flushes it before ToArray takes the bytes; leaveOpen leaves the
        // stream to its own using.
        using (var w = new BinaryWriter(body, System.Text.Encoding.UTF8, leaveOpen: true))
        {
            // Each record is written together with the step before it, starting from 0, so for
            // Records the previous steps are 0, 1, 2 and 900. Records must therefore be passed in
            // step order.
            long previous = 0;
            foreach (var r in records)
            {
                ReplayFile.WriteRecord(w, r, previous);
                previous = r.Step;
            }
        }
        return ReplayFile.Write(Header(records[^1].Step), body.ToArray());
    }

    [Fact]
    public void Every_field_reads_back_as_written()
    {
        var (header, records) = ReplayFile.Read(File(Records));
        Assert.Equal(Records.Length, records.Count);
        for (var i = 0; i < Records.Length; i++)
        {
            var (a, b) = (Records[i], records[i]);
            Assert.Equal(a.Pauses ?? [], b.Pauses ?? []);
            // Arrays compare by reference, so the pauses are compared by content first and then
            // cleared, leaving Assert.Equal to compare the remaining fields. A null list counts as
            // an empty one.
            a.Pauses = b.Pauses = null;
            Assert.Equal(a, b);
        }
        var expected = Header(100_000);
        Assert.Equal((expected.Seed, expected.StartUtcMilliseconds, expected.StartOffsetSeconds, expected.ScreenWidth, expected.ScreenHeight, expected.FinalHash, expected.EndedEarlyAt, expected.EndReason),
            (header.Seed, header.StartUtcMilliseconds, header.StartOffsetSeconds, header.ScreenWidth, header.ScreenHeight, header.FinalHash, header.EndedEarlyAt, header.EndReason));
        Assert.Equal(expected.Save, header.Save);
        Assert.Equal("true", header.Flags["autoplay"]);
        Assert.Equal(expected.BalanceSha256, header.BalanceSha256);
    }

    /// <summary>
    /// The first column picks the arm of the switch in the test below, and the second is how the
    /// exception's message must begin.
    /// </summary>
    public static TheoryData<string, string> Damage => new()
    {
        { "empty", "is not a replay file" },
        { "not ours", "is not a replay file" },
        { "newer format", "is in format 9" },
        { "cut in the header", "is cut short (in its header)" },
        { "cut in the steps", "is cut short" },
        { "a byte flipped in the steps", "is damaged" },
        { "a byte flipped in the header", "has a damaged header" },
        { "bytes after the end", "has bytes after its end" },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_file_is_refused_with_its_reason(string damage, string reason)
    {
        var good = File(Records);
        // The header's length is stored at byte 8 and the header itself starts at byte 12, so this
        // is where the steps begin.
        var headerEnd = 12 + BitConverter.ToInt32(good, 8);
        // Byte 4 holds the format number and byte 14 lies inside the header. Flipping a bit with
        // XOR changes the byte whatever it held, which writing a fixed value could not promise.
        // The last arm serves the case with a byte after the end.
        var bad = damage switch
        {
            "empty" => [],
            "not ours" => "{\"format\": \"something else\"}"u8.ToArray(),
            "newer format" => Changed(good, 4, 9),
            "cut in the header" => good[..(headerEnd - 10)],
            "cut in the steps" => good[..^3],
            "a byte flipped in the steps" => Changed(good, headerEnd + 5, (byte)(good[headerEnd + 5] ^ 0x10)),
            "a byte flipped in the header" => Changed(good, 14, (byte)'#'),
            _ => [.. good, 0],
        };
        var e = Assert.Throws<ReplayFormatException>(() => ReplayFile.Read(bad));
        Assert.StartsWith(reason, e.Message);
    }

    private static byte[] Changed(byte[] bytes, int at, byte value)
    {
        var copy = (byte[])bytes.Clone();
        copy[at] = value;
        return copy;
    }

    /// <summary>
    /// A hash on an earlier record is not enough: the first one here has it, but the last, at step
    /// 2, does not.
    /// </summary>
    [Fact]
    public void A_last_step_without_its_hash_is_refused()
    {
        ReplayRecord[] noHash = [Records[0], Records[1]];
        var e = Assert.Throws<ReplayFormatException>(() => ReplayFile.Read(File(noHash)));
        Assert.Contains("carries no hash", e.Message);
    }

    [Fact]
    public void Input_loads_back_exactly_as_it_was_taken()
    {
        var input = new InputState();
        input.SetPointer(new Vector2(10, 20), true);
        input.SetKey(Key.A, true);
        // Pressed and released within one frame, so Minus is no longer held but its release must
        // survive the snapshot.
        input.SetKey(Key.Minus, true);
        input.SetKey(Key.Minus, false);
        input.SetPad(PadButton.B, true);
        input.Wheel = 1.5f;
        input.LeftStick = new Vector2(0.25f, -1);
        var taken = input.Snapshot();

        // The target starts with leftovers: D held by a device and W by a program, with EndFrame
        // closing the frame they were pressed in. Load must replace the first and keep the second.
        var other = new InputState();
        other.SetKey(Key.D, true);
        other.HoldByProgram(Key.W, true);
        other.EndFrame();
        other.Load(taken);
        Assert.Equal(taken, other.Snapshot());
        // Escape was not set by name; it reads as pressed because pad button B was.
        Assert.True(other.PointerPressed && other.IsHeld(Key.A) && other.WasReleased(Key.Minus) && other.WasPressed(Key.Escape) && other.WasPressed(PadButton.B));
        Assert.False(other.IsHeld(Key.D));
        // A program's keys are its own: loading the devices' input leaves them held.
        Assert.True(other.IsHeld(Key.W));
    }
}
