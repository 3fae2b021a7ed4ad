using System.Numerics;
using Thornquay.Platform.Rendering;

namespace Thornquay.Platform.Ui;

/// <summary>One hit of a raycast: the component hit, and whether it is interface (an image or a label) or a world
/// <see cref="PointerTarget"/>.</summary>
public readonly record struct PointerHit(Component target, bool isInterface)
{
    public GameObject gameObject => target.gameObject;
}

/// <summary>
/// Turns the mouse's primary button and touches into pointer events for interface and world objects. Each frame,
/// after input, it hit-tests presses and releases against what is drawn (topmost = drawn last) and sends the events
/// to the nearest handler at or above the topmost hit. Register it with <c>engine.AddSystem</c>.
/// </summary>
public sealed class EventSystem : IEngineSystem
{
    // A still-mouse recheck builds the draw order (about 0.2 ms in a level), so twice a second is enough.
    private const int HOVER_RECHECK_FRAMES = 30;
    private readonly Dictionary<int, PointerEventData> _pressed = [];
    private object? _selected;

    /// <summary>The running engine's event system, if one was added.</summary>
    public static EventSystem? current => Engine.current?.GetSystem<EventSystem>();

    /// <summary>Adds an event system to <paramref name="engine"/> unless it has one; returns it.</summary>
    public static EventSystem Ensure(Engine engine)
    {
        var existing = engine.GetSystem<EventSystem>();
        if (existing is not null) return existing;
        var system = new EventSystem();
        engine.AddSystem(system);
        return system;
    }

    /// <summary>The handler that holds the selection (a focused text field), if any.</summary>
    public object? selected => _selected;

    public bool IsPressed(int pointerId) => _pressed.ContainsKey(pointerId);

    /// <summary>The interactable button a mouse click would reach now, if any (the desktop shows a hand cursor).
    /// Looked up when the mouse moves, and twice a second for things that change under a still mouse.</summary>
    public Button? hoveredButton { get; private set; }

    /// <summary>Gives the selection to <paramref name="handler"/>; the previous holder is told it lost it.</summary>
    public void SetSelected(object? handler)
    {
        if (ReferenceEquals(handler, _selected)) return;
        var old = _selected;
        _selected = handler;
        (old as IDeselectHandler)?.OnDeselect();
    }

    public void PreUpdate(Engine engine)
    {
        var input = engine.input;
        // A focused text field keeps its keys.
        if (_selected is null)
        {
            if (input.GetKeyDown(Key.Escape)) PressKeyButton(engine, b => b.cancel);
            else if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space)) PressKeyButton(engine, b => b.submit);
        }
        if (!input.mousePresent) hoveredButton = null;
        else if (input.mouseDelta != Vector2.Zero || engine.clock.frameCount % HOVER_RECHECK_FRAMES == 0) hoveredButton = ButtonAt(input.mousePosition);
        if (input.mousePresent)
        {
            if (input.GetMouseButtonDown(0)) Press(PointerEventData.MOUSE_ID, input.mousePosition);
            else if (input.GetMouseButtonUp(0)) Release(PointerEventData.MOUSE_ID, input.mousePosition, allowClick: true);
            else if (_pressed.TryGetValue(PointerEventData.MOUSE_ID, out var m)) m.position = input.mousePosition;
        }

        var seen = new HashSet<int>();
        foreach (var t in input.touches)
        {
            seen.Add(t.fingerId);
            switch (t.phase)
            {
                case TouchPhase.Began:
                    if (_pressed.ContainsKey(t.fingerId)) Release(t.fingerId, t.position, allowClick: false);
                    Press(t.fingerId, t.position);
                    break;
                case TouchPhase.Ended:
                    Release(t.fingerId, t.position, allowClick: true);
                    break;
                case TouchPhase.Canceled:
                    Release(t.fingerId, t.position, allowClick: false);
                    break;
                default:
                    if (_pressed.TryGetValue(t.fingerId, out var d)) d.position = t.position;
                    break;
            }
        }
        // A touch that vanished without ending (focus loss) is a cancel.
        foreach (var id in _pressed.Keys.Where(id => id != PointerEventData.MOUSE_ID && !seen.Contains(id)).ToArray())
            Release(id, _pressed[id].position, allowClick: false);
    }

    public void OnSceneUnloading(Engine engine)
    {
        _pressed.Clear();
        _selected = null;
        hoveredButton = null;
    }

    private void Press(int id, Vector2 position)
    {
        var data = new PointerEventData(id, position);
        var top = Topmost(position, data);
        var handlerObject = top is null ? null : FindHandlerObject(top.Value.gameObject);
        data.pointerPress = handlerObject;
        _pressed[id] = data;

        if (_selected is not null && !(handlerObject is not null && Handlers(handlerObject).Any(h => ReferenceEquals(h, _selected))))
            SetSelected(null);
        if (handlerObject is null) return;
        foreach (var h in Handlers(handlerObject)) h.OnPointerDown(data);
    }

    private void Release(int id, Vector2 position, bool allowClick)
    {
        if (!_pressed.Remove(id, out var data)) return;
        data.position = position;
        var top = Topmost(position, data);
        var pressObject = data.pointerPress;
        if (pressObject is null || !pressObject.activeInHierarchy) return;
        var releaseObject = top is null ? null : FindHandlerObject(top.Value.gameObject);
        var handlers = Handlers(pressObject).ToArray();
        foreach (var h in handlers) h.OnPointerUp(data);
        if (!allowClick || releaseObject != pressObject) return;
        foreach (var h in handlers)
            if (h is Component { isActiveAndEnabled: true }) h.OnPointerClick(data);
    }

    /// <summary>
    /// Presses, as a tap would, the button of the key's kind drawn topmost whose centre a tap would reach: one under a
    /// popup's dimming or behind another panel is left alone, so a key never does what a tap could not.
    /// </summary>
    private void PressKeyButton(Engine engine, Func<Button, bool> ofKind)
    {
        var queue = RenderQueue.Build(engine);
        for (var i = queue.Count - 1; i >= 0; i--)
        {
            var (renderer, toScreen) = queue[i];
            if (renderer is not Image { raycastTarget: true } || renderer.rectTransform is not { } rt) continue;
            var owner = FindHandlerObject(renderer.gameObject);
            if (owner?.GetComponent<Button>() is not { } button || !ofKind(button) || !button.IsInteractable()) continue;
            var centre = Vector2.Transform(rt.rect.center, toScreen);
            if (ButtonAt(centre) != button) continue;
            var data = new PointerEventData(PointerEventData.KEY_ID, centre) { pointerPress = owner, hit = renderer };
            var handlers = Handlers(owner).ToArray();
            foreach (var h in handlers) h.OnPointerDown(data);
            foreach (var h in handlers) h.OnPointerUp(data);
            foreach (var h in handlers)
                if (h is Component { isActiveAndEnabled: true }) h.OnPointerClick(data);
            return;
        }
    }

    private Button? ButtonAt(Vector2 position)
    {
        var hits = RaycastAllHits(position);
        var owner = hits.Count > 0 ? FindHandlerObject(hits[0].gameObject) : null;
        return owner?.GetComponent<Button>() is { } button && button.IsInteractable() ? button : null;
    }

    private PointerHit? Topmost(Vector2 position, PointerEventData data)
    {
        var hits = RaycastAllHits(position);
        data.hit = hits.Count > 0 ? hits[0].target : null;
        data.worldPosition = Camera.main?.ScreenToWorldPoint(position);
        return hits.Count > 0 ? hits[0] : null;
    }

    /// <summary>The hit object itself or its nearest ancestor with an active pointer handler.</summary>
    private static GameObject? FindHandlerObject(GameObject go)
    {
        for (var o = go; o is not null; o = o.parent)
            if (Handlers(o).Any()) return o;
        return null;
    }

    private static IEnumerable<IPointerHandler> Handlers(GameObject go) =>
        go.GetComponents<IPointerHandler>().Where(h => h is Component { isActiveAndEnabled: true });

    /// <summary>Whether the topmost thing under the point is interface (an image or label that takes hits).</summary>
    public bool IsPointerOverUi(Vector2 screenPos)
    {
        var hits = RaycastAllHits(screenPos);
        return hits.Count > 0 && hits[0].isInterface;
    }

    /// <summary>Everything under the point that takes hits, topmost first.</summary>
    public List<object> RaycastAll(Vector2 screenPos) => RaycastAllHits(screenPos).Select(h => (object)h.target).ToList();

    /// <summary>Everything under the point that takes hits, topmost first, with its kind.</summary>
    public List<PointerHit> RaycastAllHits(Vector2 screenPos)
    {
        var engine = Engine.current;
        var found = new List<(PointerHit hit, int order, int place)>();
        if (engine is null) return [];
        var queue = RenderQueue.Build(engine);
        var index = new Dictionary<Renderer, int>(queue.Count);
        for (var i = 0; i < queue.Count; i++)
        {
            var item = queue[i];
            var r = item.renderer;
            index[r] = i;
            var takesHits = r switch { Image im => im.raycastTarget, Label lb => lb.raycastTarget, _ => false };
            if (!takesHits || r.rectTransform is not { } rt) continue;
            if (!CanvasGroup.BlocksRaycasts(r.gameObject)) continue;
            if (!Matrix3x2.Invert(item.toScreen, out var inv)) continue;
            if (rt.rect.Contains(Vector2.Transform(screenPos, inv))) found.Add((new PointerHit(r, true), i, 0));
        }

        var camera = Camera.main;
        if (camera is not null)
        {
            var world = camera.ScreenToWorldPoint(screenPos);
            var place = 0;
            foreach (var scene in new[] { engine.scenes.activeScene, engine.scenes.persistent })
            {
                if (scene is null) continue;
                foreach (var t in scene.FindAll<PointerTarget>())
                {
                    place++;
                    if (!t.isActiveAndEnabled || !CanvasGroup.BlocksRaycasts(t.gameObject)) continue;
                    if (!Matrix3x2.Invert(t.transform.worldMatrix, out var inv)) continue;
                    if (!t.localBox.Contains(Vector2.Transform(world, inv))) continue;
                    found.Add((new PointerHit(t, false), OrderOf(t.gameObject, index), place));
                }
            }
        }

        found.Sort((a, b) => a.order != b.order ? b.order.CompareTo(a.order) : b.place.CompareTo(a.place));
        return found.Select(f => f.hit).ToList();
    }

    /// <summary>
    /// Where a world target stacks: at its own object's sprite renderer, else at the topmost drawn renderer below it,
    /// else beneath everything drawn (then later in the hierarchy is higher).
    /// </summary>
    private static int OrderOf(GameObject go, Dictionary<Renderer, int> index)
    {
        foreach (var sr in go.GetComponents<SpriteRenderer>())
            if (index.TryGetValue(sr, out var i)) return i;
        var best = -1;
        foreach (var d in go.SelfAndDescendants())
        {
            foreach (var r in d.GetComponents<Renderer>())
                if (index.TryGetValue(r, out var i) && i > best) best = i;
        }

        return best;
    }
}
