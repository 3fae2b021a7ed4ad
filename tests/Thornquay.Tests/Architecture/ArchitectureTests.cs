/*
 * Guards the structure of the solution in two ways. Project references are read from the csproj
 * files by ProjectGraph and compared with the layer numbers in _layers. Inside the game layer,
 * TypeReferences reads the compiled assembly, and the types it uses are checked against the banned
 * scene names or reduced to namespaces and searched by FindCycle. FindCycle has a test of its own
 * on small graphs, since a finder that missed cycles would let the namespace test pass. A new
 * project must be given a layer here before the tests accept it.
 */
using System.Xml.Linq;
using Thornquay.Content;
using Xunit;

namespace Thornquay.Tests.Architecture;

/// <summary>
/// The walls between the layers: projects reference only the layers below them, the game's rules and content use
/// no scene or interface code of the engine, and the namespaces of that layer form no cycle.
/// </summary>
public class ArchitectureTests
{
    // Lower index = lower layer. A project may reference only projects of a strictly lower layer.
    private static readonly Dictionary<string, int> _layers = new()
    {
        ["Thornquay.Engine"] = 0,
        ["Thornquay.Game"] = 1,
        ["Thornquay.Solver"] = 2,
        ["Thornquay"] = 2,
        ["Thornquay.LevelCompiler"] = 3,
        ["Thornquay.Harness"] = 3,
        ["Thornquay.LevelGen"] = 4,
        ["Thornquay.Verify"] = 3,
        ["Thornquay.Synth"] = 3,
        ["Thornquay.WindowTest"] = 3,
        ["Thornquay.Desktop"] = 4,
        // The game server sits beside the desktop host: it uses the game layer, never the views or the host.
        ["Thornquay.Server"] = 4,
        ["Thornquay.ServerBench"] = 5,
        ["Thornquay.Tests"] = 5,
        ["Thornquay.Server.Tests"] = 5,
    };

    // Engine code the game's rules must not use: scenes, objects, drawing, interface, tweens, animation, audio.
    private static readonly string[] _sceneNamespaces =
        ["Thornquay.Platform.Ui", "Thornquay.Platform.Rendering", "Thornquay.Platform.Tweening", "Thornquay.Platform.Animation", "Thornquay.Platform.Audio"];
    /// <summary>
    /// These types sit directly in Thornquay.Platform, so they are banned by full name. A prefix
    /// would also ban every other type of that namespace.
    /// </summary>
    private static readonly HashSet<string> _sceneTypes =
    [
        "Thornquay.Platform.GameObject", "Thornquay.Platform.Component", "Thornquay.Platform.Transform",
        "Thornquay.Platform.RectTransform", "Thornquay.Platform.Scene", "Thornquay.Platform.SceneManager",
        "Thornquay.Platform.SceneLoad", "Thornquay.Platform.Camera", "Thornquay.Platform.HeadlessRunner",
        "Thornquay.Platform.Input", "Thornquay.Platform.ViewColumn", "Thornquay.Platform.ScreenInfo",
        "Thornquay.Platform.RoutineRunner", "Thornquay.Platform.Routine",
    ];

    private static string RepoRoot()
    {
        // Walks up from the test's output folder until a folder holds the solution file, so the
        // tests do not depend on the working directory.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Thornquay.slnx"))) return dir.FullName;
        throw new InvalidOperationException("The repository root (Thornquay.slnx) is not above the test folder.");
    }

    /// <summary>Every project of the solution and the projects it references, by name.</summary>
    internal static Dictionary<string, List<string>> ProjectGraph(string root)
    {
        var graph = new Dictionary<string, List<string>>();
        foreach (var csproj in Directory.EnumerateFiles(root, "*.csproj", SearchOption.AllDirectories))
        {
            // Project files under obj folders are not part of the source tree and would add false
            // entries.
            if (csproj.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}")) continue;
            // A reference without an Include becomes an empty name, which has no layer and is
            // therefore reported by the layer test.
            var refs = XDocument.Load(csproj).Descendants("ProjectReference")
                .Select(e => Path.GetFileNameWithoutExtension((string?)e.Attribute("Include") ?? ""))
                .ToList();
            graph[Path.GetFileNameWithoutExtension(csproj)] = refs;
        }
        return graph;
    }

    /// <summary>The first cycle found among the nodes, as a path that returns to its start, or null.</summary>
    internal static List<string>? FindCycle(IReadOnlyDictionary<string, HashSet<string>> edges)
    {
        // A node is 0 or absent while unseen, 1 while on the path being followed, and 2 when
        // everything reachable from it has been searched. The stack holds the path in order.
        var state = new Dictionary<string, int>();
        var stack = new List<string>();
        List<string>? Visit(string n)
        {
            state[n] = 1;
            stack.Add(n);
            // Sorting makes the search, and so the reported cycle, the same on each run. A node
            // that only appears as a target has no entry and thus no edges.
            foreach (var m in edges.TryGetValue(n, out var e) ? e.Order() : Enumerable.Empty<string>())
            {
                // Meeting a node on the current path closes a cycle, and the path before that node
                // is cut off. With a>b a>c c>d d>c the stack is a, c, d when c turns up again, so
                // the result is c d c, without a.
                if (state.GetValueOrDefault(m) == 1) return [.. stack.Skip(stack.IndexOf(m)), m];
                if (state.GetValueOrDefault(m) == 0 && Visit(m) is { } found) return found;
            }
            stack.RemoveAt(stack.Count - 1);
            // A finished node led to no cycle, so marking it 2 saves searching it again when
            // another path reaches it.
            state[n] = 2;
            return null;
        }
        foreach (var n in edges.Keys.Order())
            if (state.GetValueOrDefault(n) == 0 && Visit(n) is { } cycle) return cycle;
        return null;
    }

    [Fact]
    public void Projects_reference_only_the_layers_below_them()
    {
        var graph = ProjectGraph(RepoRoot());
        // Shows that the search found the real projects; an empty graph would satisfy the checks
        // below.
        Assert.Contains("Thornquay.Game", graph.Keys);
        var unknown = graph.Keys.Where(k => !_layers.ContainsKey(k)).ToList();
        // This has to come before the next check, which looks up each project's own layer by index
        // and would throw for a project missing from the table.
        Assert.True(unknown.Count == 0, "Projects with no layer in this test: " + string.Join(", ", unknown));
        // A reference is wrong if its target has no layer or one equal to or above the project's
        // own. Thornquay.Solver at 2 may use Thornquay.Game at 1, but not Thornquay, which is also
        // at 2.
        var upward = graph.SelectMany(p => p.Value.Where(r => !_layers.TryGetValue(r, out var l) || l >= _layers[p.Key])
            .Select(r => $"{p.Key} → {r}")).ToList();
        Assert.True(upward.Count == 0, "References that do not point to a lower layer: " + string.Join("; ", upward));
    }

    [Fact]
    public void The_game_layer_uses_no_scene_or_interface_code()
    {
        // Reads the built assembly and not the source, so what counts is the types the compiled
        // code refers to.
        var uses = TypeReferences.Read(typeof(GameContent).Assembly.Location);
        var bad = uses.SelectMany(t => t.Value
                .Where(u => u.assembly == "Thornquay.Engine"
                            && (_sceneTypes.Contains(u.type) || _sceneNamespaces.Any(ns => u.type.StartsWith(ns + ".", StringComparison.Ordinal))))
                .Select(u => $"{t.Key} uses {u.type}"))
            .Order().ToList();
        Assert.True(bad.Count == 0, string.Join("\n", bad));
    }

    [Fact]
    public void The_namespaces_of_the_game_layer_form_no_cycle()
    {
        var uses = TypeReferences.Read(typeof(GameContent).Assembly.Location);
        var edges = new Dictionary<string, HashSet<string>>();
        foreach (var (type, used) in uses)
        {
            var from = Namespace(type);
            foreach (var (asm, other) in used)
            {
                // A reference that carries an assembly name leads out of the game layer and cannot
                // be part of a cycle within it.
                if (asm is not null) continue;
                var to = Namespace(other);
                // A namespace that uses itself is normal, but as an edge it would be reported as a
                // cycle of one node. Types without a namespace are left out.
                if (to == from || to.Length == 0 || from.Length == 0) continue;
                if (!edges.TryGetValue(from, out var set)) edges[from] = set = [];
                set.Add(to);
            }
        }
        // An empty graph has no cycle, so without this check a reader that found nothing would
        // pass.
        Assert.True(edges.Count > 2, "The namespace graph came out empty: the reader found no references.");
        var cycle = FindCycle(edges);
        Assert.True(cycle is null, "Namespace cycle: " + string.Join(" → ", cycle ?? []) + "\n" +
            string.Join("\n", edges.OrderBy(e => e.Key).Select(e => $"{e.Key} → {string.Join(", ", e.Value.Order())}")));
    }

    /// <summary>
    /// Each edge list is written as from&gt;to pairs. The rows cover no cycle, a full circle, a
    /// node pointing to itself, and a cycle that the starting node only leads to.
    /// </summary>
    [Theory]
    [InlineData("a>b b>c", null)]
    [InlineData("a>b b>c c>a", "a b c a")]
    [InlineData("a>b b>b", "b b")]
    [InlineData("a>b a>c c>d d>c", "c d c")]
    public void The_cycle_finder_finds_what_it_should(string edgeList, string? cycle)
    {
        var edges = new Dictionary<string, HashSet<string>>();
        foreach (var e in edgeList.Split(' '))
        {
            var (f, t) = (e.Split('>')[0], e.Split('>')[1]);
            if (!edges.TryGetValue(f, out var set)) edges[f] = set = [];
            set.Add(t);
        }
        Assert.Equal(cycle, FindCycle(edges) is { } c ? string.Join(' ', c) : null);
    }

    private static string Namespace(string fullName)
    {
        // Takes everything before the last dot, so a.b.C gives a.b and a name without a dot gives
        // an empty string, which the caller skips.
        var cut = fullName.LastIndexOf('.');
        return cut < 0 ? "" : fullName[..cut];
    }
}
