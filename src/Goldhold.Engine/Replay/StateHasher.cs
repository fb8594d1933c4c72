using System.Numerics;
using System.Runtime.CompilerServices;

namespace Goldhold.Engine;

/// <summary>
/// A running 64-bit hash of raw values: floats and doubles go in as their bits, so two states hash alike only when
/// every bit agrees. A few multiplies a value, nothing allocated: cheap enough to run after every step.
/// </summary>
public struct StateHasher
{
    private const ulong Golden = 0x9E3779B97F4A7C15;
    private ulong _h;

    public StateHasher() => _h = Golden;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    // One multiply a value keeps the chain short; the final mix in Value spreads the bits.
    public void Add(ulong value) => _h = (BitOperations.RotateLeft(_h, 23) ^ value) * Golden;

    public void Add(long value) => Add((ulong)value);
    public void Add(int value) => Add((ulong)(uint)value);
    public void Add(bool value) => Add(value ? 1UL : 0UL);
    public void Add(double value) => Add((ulong)BitConverter.DoubleToInt64Bits(value));
    public void Add(float value) => Add((ulong)(uint)BitConverter.SingleToInt32Bits(value));

    /// <summary>An absent value hashes unlike any present one (NaN bits included).</summary>
    public void Add(double? value)
    {
        Add(value.HasValue);
        if (value is { } v) Add(v);
    }

    // Several values are folded by multiplies of their own first, which run beside the chain, then enter it once.
    public void Add(Vector3 v) =>
        Add((Pair(v.X, v.Y) * 0xD6E8FEB86659FD93) ^ BitOperations.RotateLeft((ulong)(uint)BitConverter.SingleToInt32Bits(v.Z) * 0xA0761D6478BD642F, 32));

    public void Add(Quaternion q) =>
        Add((Pair(q.X, q.Y) * 0xD6E8FEB86659FD93) ^ BitOperations.RotateLeft(Pair(q.Z, q.W) * 0xA0761D6478BD642F, 32));

    private static ulong Pair(float a, float b) => ((ulong)(uint)BitConverter.SingleToInt32Bits(a) << 32) | (uint)BitConverter.SingleToInt32Bits(b);

    /// <summary>The hash so far, with a final mix so that nearby states land far apart.</summary>
    public readonly ulong Value
    {
        get
        {
            var z = _h;
            z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9;
            z = (z ^ (z >> 27)) * 0x94D049BB133111EB;
            return z ^ (z >> 31);
        }
    }

    /// <summary>How hashes are written: 0x and sixteen hex digits.</summary>
    public static string Text(ulong hash) => "0x" + hash.ToString("x16", System.Globalization.CultureInfo.InvariantCulture);
}
