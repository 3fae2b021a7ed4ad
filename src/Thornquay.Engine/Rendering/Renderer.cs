namespace Thornquay.Platform.Rendering;

/// <summary>Anything drawn: it has a layer, an order within it, a tint and a visibility flag.</summary>
public abstract class Renderer : Component
{
    public string sortingLayerName = "Default";
    public int sortingOrder;
    public Color color = Color.white;
}
