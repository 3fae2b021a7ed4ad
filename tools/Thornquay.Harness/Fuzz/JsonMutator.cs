/*
 * Makes one damaged copy of a valid JSON document per call, with each choice drawn from the Random
 * passed in, so an equal seed and input give equal bytes. Mutate picks the sort of damage: some
 * sorts work on the raw bytes or ignore the input, while the structural ones parse it, change one
 * to three places in the node tree and serialize it again. In that path Structural runs the
 * rounds, MutateNode walks down to a random spot, and Replacement supplies the value put there.
 * The input array is not written to, so callers can keep one valid copy for all their cases.
 */
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Thornquay.Harness.Fuzz;

/// <summary>
/// Damaged copies of a JSON text: bit flips, truncation, random bytes, bytes that are not UTF-8, huge texts, deep
/// nesting, and structural changes that keep it JSON: values of the wrong kind, numbers out of range, a lone
/// surrogate escape, huge strings and arrays, keys removed, repeated or unknown.
/// </summary>
internal static class JsonMutator
{
    private const string MARK = "\u0001raw\u0001";

    public static byte[] Mutate(byte[] valid, Random rng, out string what)
    {
        // Draws 0 to 7 each select one sort of damage and 8 to 15 fall to the default, so half of
        // the calls make structural changes.
        switch (rng.Next(16))
        {
            case 0:
                what = "bit flips";
                var copy = (byte[])valid.Clone();
                // Works on a clone because the caller reuses the valid bytes. One to eight single
                // bits are flipped, and the same bit can be drawn twice and flip back. The length
                // test avoids indexing into an empty array.
                for (var n = rng.Next(1, 9); n > 0 && copy.Length > 0; n--) copy[rng.Next(copy.Length)] ^= (byte)(1 << rng.Next(8));
                return copy;
            case 1:
                what = "truncated";
                // The upper bound is exclusive, so at least one byte is cut from a non-empty
                // input, and the result can be empty.
                return valid[..rng.Next(valid.Length)];
            case 2:
                what = "random bytes";
                var random = new byte[rng.Next(0, 2048)];
                rng.NextBytes(random);
                return random;
            case 3:
                what = "not a document";
                return Encoding.UTF8.GetBytes(new[] { "", "null", "[]", "{}", "\"x\"", "1", "true", " ", "{\"a\":" }[rng.Next(9)]);
            case 4:
                what = "not UTF-8";
                // The added one lets the bad bytes also land after the last valid byte.
                var at = rng.Next(valid.Length + 1);
                byte[][] bad = [[0xff], [0xc0, 0x80], [0xed, 0xa0, 0x80], [0xe2, 0x82]];
                return [.. valid[..at], .. bad[rng.Next(bad.Length)], .. valid[at..]];
            case 5:
                what = "byte order mark";
                return [0xef, 0xbb, 0xbf, .. valid];
            case 6:
                what = "huge";
                // Half of these append 5 MiB of spaces, which JSON allows after the value, so just
                // the size changes. The other half put a very large string or array inside the
                // document.
                return rng.Next(2) == 0
                    ? [.. valid, .. Enumerable.Repeat((byte)' ', 5 * 1024 * 1024)]
                    : Structural(valid, rng, huge: true);
            case 7:
                what = "deep nesting";
                // Depths run from 50 to 4999, so a reader with a limit of 64, the System.Text.Json
                // default, meets texts on both sides of it.
                var depth = rng.Next(50, 5000);
                return Encoding.UTF8.GetBytes(new string('[', depth) + "1" + new string(']', depth));
            default:
                what = "structure";
                return Structural(valid, rng, huge: false);
        }
    }

    private static byte[] Structural(byte[] valid, Random rng, bool huge)
    {
        JsonNode? root;
        try
        {
            root = JsonNode.Parse(valid, documentOptions: new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException)
        {
            // Input that does not parse is returned unchanged, since there is no tree to alter.
            return valid;
        }
        var raws = new List<string>();
        // Each round starts again at the root and its result is assigned back, because the root
        // itself may be replaced. A later round can change or remove what an earlier one did.
        for (var n = rng.Next(1, 4); n > 0; n--) root = MutateNode(root, rng, 0, raws, huge);
        var text = root?.ToJsonString() ?? "null";
        // Texts JSON nodes cannot hold (a lone surrogate escape, a number past double, a repeated key) go in raw.
        foreach (var raw in raws)
        {
            var i = text.IndexOf("\"" + MARK + "\"", StringComparison.Ordinal);
            if (i < 0) break;
            text = text[..i] + raw + text[(i + MARK.Length + 2)..];
        }
        return Encoding.UTF8.GetBytes(text);
    }

    /// <summary>
    /// Returns the node the caller must put in the old one's place. Above depth 10 it goes down
    /// with a chance of three in four; otherwise, and for scalars and empty containers, the node is
    /// replaced. For {"a":1} a quarter of the rounds replace the whole object, and the rest remove
    /// "a", add an unknown key or replace the 1.
    /// </summary>
    private static JsonNode? MutateNode(JsonNode? node, Random rng, int depth, List<string> raws, bool huge)
    {
        if (depth < 10 && rng.Next(4) != 0)
        {
            switch (node)
            {
                case JsonObject obj when obj.Count > 0:
                    {
                        var key = obj.ElementAt(rng.Next(obj.Count)).Key;
                        switch (rng.Next(10))
                        {
                            case 0: obj.Remove(key); return obj;
                            case 1: obj["unknownKey" + rng.Next(10)] = "?"; return obj;
                            default:
                                var child = obj[key];
                                // A JsonNode can have one parent only, so the child is detached
                                // before it may be put back. The key returns at the end of the
                                // object, which changes the key order.
                                obj.Remove(key);
                                obj[key] = MutateNode(child, rng, depth + 1, raws, huge);
                                return obj;
                        }
                    }
                case JsonArray arr when arr.Count > 0:
                    {
                        var i = rng.Next(arr.Count);
                        var child = arr[i];
                        arr.RemoveAt(i);
                        // In one of eight draws the element stays out and the array gets shorter;
                        // otherwise it goes back at the same index.
                        if (rng.Next(8) != 0) arr.Insert(i, MutateNode(child, rng, depth + 1, raws, huge));
                        return arr;
                    }
            }
        }
        return Replacement(node, rng, raws, huge);
    }

    private static JsonNode? Replacement(JsonNode? old, Random rng, List<string> raws, bool huge)
    {
        JsonNode Raw(string text)
        {
            raws.Add(text);
            return JsonValue.Create(MARK);
        }
        if (huge)
        {
            return rng.Next(2) == 0
                ? JsonValue.Create(new string('w', rng.Next(100_000, 3_000_000)))
                : new JsonArray([.. Enumerable.Range(0, rng.Next(10_000, 200_000)).Select(i => (JsonNode?)JsonValue.Create(i))]);
        }
        // A null result stands for JSON null. Case 5 is one past int.MaxValue, and case 10 keeps
        // the old content but changes its kind: the number 960 becomes the string "960".
        return rng.Next(20) switch
        {
            0 => null,
            1 => JsonValue.Create(rng.Next(2) == 0),
            2 => JsonValue.Create(-1),
            3 => JsonValue.Create(0),
            4 => JsonValue.Create(int.MaxValue),
            5 => JsonValue.Create(2147483648L),
            6 => JsonValue.Create(2.5),
            7 => Raw("1e400"),
            8 => Raw("-0"),
            9 => JsonValue.Create(""),
            10 => JsonValue.Create(old?.ToJsonString() ?? "text"),
            11 => Raw("\"x\\ud83d\""),
            12 => Raw("\"\\udc00y\""),
            13 => JsonValue.Create("<size=300><color=#ff0000>big</color></size>"),
            14 => new JsonArray(),
            15 => new JsonObject(),
            16 => new JsonArray(JsonValue.Create("a"), JsonValue.Create(1)),
            17 => Raw(new string('[', 200) + new string(']', 200)),
            18 => JsonValue.Create(rng.Next(-1000, 1000)),
            _ => JsonValue.Create(new string('x', rng.Next(1, 5000))),
        };
    }
}
