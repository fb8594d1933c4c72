using Goldhold.Engine;

namespace Goldhold.Game.Tests;

/// <summary>A memory store that keeps what was on "disk" at each flush.</summary>
internal sealed class CountingStore : MemoryStore
{
    public List<IReadOnlyDictionary<string, object>> Flushes { get; } = new();

    public IReadOnlyDictionary<string, object> Disk => Flushes.Count == 0 ? new Dictionary<string, object>() : Flushes[^1];

    public override void Flush()
    {
        if (!Closed) Flushes.Add(Snapshot());
    }
}
