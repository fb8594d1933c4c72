namespace Goldhold.Engine;

/// <summary>
/// What the save holds at one moment: a copy taken on the game thread, so the writer never reads the live values.
/// <paramref name="Sequence"/> orders the copies (a later one is newer); <paramref name="Erases"/> counts the erases
/// made before it was taken.
/// </summary>
internal sealed record SaveSnapshot(long Sequence, KeyValuePair<string, object>[] Values, int Erases);
