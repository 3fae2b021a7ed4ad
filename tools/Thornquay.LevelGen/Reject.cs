using System.Collections.Concurrent;

namespace Thornquay.LevelGen;

/// <summary>Why tries were dropped, counted for the closing summary, so the ranges can be tuned.</summary>
internal static class Reject
{
    public static readonly ConcurrentDictionary<string, int> counts = new(StringComparer.Ordinal);

    public static Candidate? Of(string reason)
    {
        counts.AddOrUpdate(reason, 1, (_, n) => n + 1);
        return null;
    }
}
