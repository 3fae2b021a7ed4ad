using System.Numerics;

namespace Thornquay.Platform;

/// <summary>An orthographic camera looking at the world; its object's position is the view centre.</summary>
public sealed class Camera : Component
{
    /// <summary>Half the view height in world units.</summary>
    public float orthographicSize = 5f;
    public Color backgroundColor = new(0.06f, 0.05f, 0.16f);

    /// <summary>The scene's camera tagged "MainCamera", else its first camera.</summary>
    public static Camera? main
    {
        get
        {
            var scene = Engine.current?.scenes.activeScene;
            if (scene is null) return null;
            var cams = scene.FindAll<Camera>().ToList();
            return cams.FirstOrDefault(c => c.gameObject.tag == "MainCamera") ?? cams.FirstOrDefault();
        }
    }

    private static ScreenInfo screen => Engine.current?.screen ?? throw new InvalidOperationException("No engine.");

    public float aspect => (float)screen.width / screen.height;

    /// <summary>World units per screen pixel.</summary>
    public float unitsPerPixel => 2f * orthographicSize / screen.height;

    public Vector2 WorldToScreenPoint(Vector2 world)
    {
        var rel = (world - transform.position) / unitsPerPixel;
        return new Vector2(screen.width / 2f + rel.X, screen.height / 2f + rel.Y);
    }

    public Vector2 ScreenToWorldPoint(Vector2 screenPoint)
    {
        var rel = new Vector2(screenPoint.X - screen.width / 2f, screenPoint.Y - screen.height / 2f) * unitsPerPixel;
        return transform.position + rel;
    }
}
