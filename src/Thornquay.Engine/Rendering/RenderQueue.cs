using System.Numerics;
using Thornquay.Platform.Ui;

namespace Thornquay.Platform.Rendering;

/// <summary>
/// Puts every visible renderer in drawing order, back to front: by sorting layer, then order, then place in the
/// hierarchy. A sorting group or a sorting canvas is one unit at its own layer and order; inside a sorting group the
/// members sort by their own layer and order, inside a canvas by hierarchy only (a nested canvas that overrides
/// sorting leaves its parent's unit and sorts at the top level).
/// </summary>
public static class RenderQueue
{
    private sealed class Unit(int layer, int order, int hierarchy, bool byHierarchyOnly)
    {
        public readonly int layer = layer;
        public readonly int order = order;
        public readonly int hierarchy = hierarchy;
        public readonly bool byHierarchyOnly = byHierarchyOnly;
        public readonly List<Unit> children = [];
        public DrawItem? item;
    }

    public static List<DrawItem> Build(Engine engine, Camera? camera = null)
    {
        var scene = engine.scenes.activeScene;
        camera ??= Camera.main;
        var worldToScreen = WorldToScreen(engine.screen, camera);
        var top = new Unit(0, 0, 0, false);
        var hierarchy = 0;
        foreach (var s in new[] { scene, engine.scenes.persistent })
        {
            if (s is null) continue;
            foreach (var root in s.roots.ToArray())
                Visit(root, top, top, worldToScreen, ref hierarchy, inScreenCanvas: false);
        }
        var result = new List<DrawItem>();
        Flatten(top, result);
        return result;
    }

    /// <summary>World units to screen pixels for a camera (identity-like fallback without one).</summary>
    public static Matrix3x2 WorldToScreen(ScreenInfo screen, Camera? camera)
    {
        if (camera is null) return Matrix3x2.CreateTranslation(screen.width / 2f, screen.height / 2f);
        var ppu = screen.height / (2f * camera.orthographicSize);
        return Matrix3x2.CreateTranslation(-camera.transform.position) *
               Matrix3x2.CreateScale(ppu) *
               Matrix3x2.CreateTranslation(screen.width / 2f, screen.height / 2f);
    }

    private static void Visit(GameObject go, Unit top, Unit parentUnit, Matrix3x2 worldToScreen, ref int hierarchy, bool inScreenCanvas)
    {
        if (!go.activeSelf || go.isDestroyed) return;
        var unit = parentUnit;
        var canvas = go.GetComponent<Canvas>();
        // A switched-off canvas hides its whole branch; drawing it outside its canvas would put it in the wrong space.
        if (canvas is { enabled: false }) return;
        var group = go.GetComponent<SortingGroup>();
        var screenSpace = inScreenCanvas;
        if (canvas is { enabled: true } && canvas.isSortingRoot)
        {
            var u = new Unit(canvas.sortingLayerIndex, canvas.sortingOrder, hierarchy++, byHierarchyOnly: true);
            top.children.Add(u);
            unit = u;
            if (canvas.isRootCanvas) screenSpace = canvas.renderMode == CanvasRenderMode.ScreenSpace;
        }
        else if (group is { enabled: true })
        {
            var u = new Unit(SortingLayers.IndexOf(group.sortingLayerName), group.sortingOrder, hierarchy++, byHierarchyOnly: false);
            parentUnit.children.Add(u);
            unit = u;
        }

        foreach (var r in go.GetComponents<Renderer>())
        {
            if (!r.enabled) continue;
            var m = screenSpace ? go.transform.worldMatrix : go.transform.worldMatrix * worldToScreen;
            unit.children.Add(new Unit(SortingLayers.IndexOf(r.sortingLayerName), r.sortingOrder, hierarchy++, false)
            {
                item = new DrawItem(r, m),
            });
        }

        foreach (var child in go.children.ToArray())
            Visit(child, top, unit, worldToScreen, ref hierarchy, screenSpace);
    }

    private static void Flatten(Unit unit, List<DrawItem> output)
    {
        if (unit.item is { } item) output.Add(item);
        if (unit.children.Count == 0) return;
        var ordered = unit.byHierarchyOnly
            ? unit.children.OrderBy(c => c.hierarchy)
            : unit.children.OrderBy(c => c.layer).ThenBy(c => c.order).ThenBy(c => c.hierarchy);
        foreach (var c in ordered) Flatten(c, output);
    }
}
