using System.Text.Json;

namespace Thornquay.WindowTest;

/// <summary>The level state the game writes for tests (its --probe file).</summary>
public sealed record Probe(string? scene, string? state, (int x, int y) player, List<(int x, int y)> stones, int turn,
    int pushesLeft, (float x, float y)? cell00, (float x, float y)? cell11)
{
    public int coins { get; init; }
    public int rewinds { get; init; }
    public int brooms { get; init; }
    public int boxspells { get; init; }
    public float progress { get; init; }
    /// <summary>The guide's panel is on screen.</summary>
    public bool guide { get; init; }
    /// <summary>The booster whose mode is on ("broom", "boxspell"), if any.</summary>
    public string? mode { get; init; }
    /// <summary>The looks of the Rewind, Broom and Stonespell buttons ("Locked", "Normal", "Empty").</summary>
    public List<string> looks { get; init; } = [];
    /// <summary>The booster the refill popup is open for, if it is open.</summary>
    public string? refillPopup { get; init; }
    /// <summary>Window pixels of the Rewind, Broom and Stonespell buttons.</summary>
    public List<(float x, float y)> boosterButtons { get; init; } = [];
    public (float x, float y)? refillButton { get; init; }
    /// <summary>How often the first level's tutorial has shown the hand and the goal hint.</summary>
    public (int swipe, int goal) hints { get; init; }
    /// <summary>The level-complete popup is on screen (not stepped aside for a replay).</summary>
    public bool completePopup { get; init; }
    /// <summary>A best-solution replay is playing on the board.</summary>
    public bool replaying { get; init; }
    /// <summary>Window pixels of the popup's "Show the best solution" button, while it is on screen.</summary>
    public (float x, float y)? bestSolutionButton { get; init; }

    public static Probe Parse(string json)
    {
        using var doc = JsonDocument.Parse(json);
        var r = doc.RootElement;
        static (int, int) Cell(JsonElement e) => (e[0].GetInt32(), e[1].GetInt32());
        static (float, float) Pair(JsonElement e) => (e[0].GetSingle(), e[1].GetSingle());
        static (float, float)? Point(JsonElement r, string name) =>
            r.TryGetProperty(name, out var e) && e.ValueKind == JsonValueKind.Array ? Pair(e) : null;
        static int Int(JsonElement r, string name) => r.TryGetProperty(name, out var e) && e.ValueKind == JsonValueKind.Number ? e.GetInt32() : -1;
        static string? Text(JsonElement r, string name) => r.TryGetProperty(name, out var e) && e.ValueKind == JsonValueKind.String ? e.GetString() : null;
        static bool Array(JsonElement r, string name, out JsonElement e) => r.TryGetProperty(name, out e) && e.ValueKind == JsonValueKind.Array;
        return new Probe(
            r.GetProperty("scene").GetString(),
            r.GetProperty("state").GetString(),
            r.GetProperty("player").ValueKind == JsonValueKind.Array ? Cell(r.GetProperty("player")) : (-1, -1),
            r.GetProperty("stones").ValueKind == JsonValueKind.Array ? [.. r.GetProperty("stones").EnumerateArray().Select(Cell)] : [],
            r.GetProperty("turn").ValueKind == JsonValueKind.Number ? r.GetProperty("turn").GetInt32() : -1,
            r.GetProperty("pushesLeft").ValueKind == JsonValueKind.Number ? r.GetProperty("pushesLeft").GetInt32() : -1,
            Point(r, "cell00"), Point(r, "cell11"))
        {
            coins = Int(r, "coins"),
            rewinds = Int(r, "rewinds"),
            brooms = Int(r, "brooms"),
            boxspells = Int(r, "boxspells"),
            progress = r.TryGetProperty("progress", out var pr) && pr.ValueKind == JsonValueKind.Number ? pr.GetSingle() : -1f,
            guide = r.TryGetProperty("guide", out var g) && g.ValueKind == JsonValueKind.True,
            mode = Text(r, "mode"),
            looks = Array(r, "looks", out var l) ? [.. l.EnumerateArray().Select(e => e.GetString() ?? "")] : [],
            refillPopup = Text(r, "refillPopup"),
            boosterButtons = Array(r, "boosterButtons", out var b)
                ? [.. b.EnumerateArray().Select(e => e.ValueKind == JsonValueKind.Array ? Pair(e) : (-1f, -1f))]
                : [],
            refillButton = Point(r, "refillButton"),
            hints = Array(r, "hints", out var h) ? (h[0].GetInt32(), h[1].GetInt32()) : (-1, -1),
            completePopup = r.TryGetProperty("completePopup", out var cp) && cp.ValueKind == JsonValueKind.True,
            replaying = r.TryGetProperty("replaying", out var rp) && rp.ValueKind == JsonValueKind.True,
            bestSolutionButton = Point(r, "bestSolutionButton"),
        };
    }
}
