using System.Collections;
using System.Numerics;
using Thornquay.Platform;
using Thornquay.Platform.Assets;
using Thornquay.Platform.Rendering;
using Thornquay.Platform.Ui;
using Thornquay.Play;
using Thornquay.Ui.Common;

namespace Thornquay.Anim.Ambience;

/// <summary>
/// The living things of a level scene, put in once its grid is built: the flies, an owl and the level sign on the top
/// wall, street lights on the side walls, plants on other walls, and the light rays over the backdrop. Every piece
/// stands on a wall cell whose cell above holds nothing, so none of them hides a cell's content.
/// </summary>
public static class AmbienceBuilder
{
    public const string PERCH = "Sprites/ambient/perch";
    public const string PLANT = "Sprites/ambient/plant";
    public const string STREET_LIGHT = "Sprites/ambient/street-light";
    public const string SIGN = "Sprites/ambient/level-sign";
    public const int MAX_PLANTS = 4;
    public const int MAX_LIGHTS = 2;
    /// <summary>Drawn just above the wall they stand on, under the row in front.</summary>
    public const int ORDER_OVER_WALL = 3;

    /// <summary>Builds the pieces in the frame after the level has loaded (the first build of a run costs about as
    /// much as a frame, and the level's own first frame is full already); returns the root that will hold them.</summary>
    public static GameObject Install(Level level)
    {
        var root = GameObject.Create("Ambience");
        var follow = root.AddComponent<AmbienceRoot>();
        follow.level = level;
        void OnLoaded()
        {
            level.wasLoaded -= OnLoaded;
            if (root.isDestroyed) return;
            follow.StartRoutine(BuildAfterAFrame(level, root));
        }
        level.wasLoaded += OnLoaded;
        return root;
    }

    private static IEnumerator BuildAfterAFrame(Level level, GameObject root)
    {
        yield return null;
        if (!root.isDestroyed) Build(level, root);
    }

    public static void Build(Level level, GameObject root)
    {
        root.GetComponent<AmbienceRoot>()?.Follow();
        var places = new AmbientPlaces(level);
        var store = ResourceStore.current;
        if (level.wallList.Count == 0) return;
        var top = level.wallList.Min(w => w.y);

        // The owl on the top row's rightmost free wall, the sign on its leftmost.
        if (places.Take(w => w.x, descending: true, where: w => w.y == top) is { } owlWall)
        {
            var perch = Piece(root, "Perch", owlWall, store.LoadOptionalSprite(PERCH), new Vector2(0f, 0.42f), 0.8f, ORDER_OVER_WALL);
            var owlPicture = Piece(root, "Owl", owlWall, null, new Vector2(0f, 0.84f), 0.72f, ORDER_OVER_WALL + 1);
            var owl = owlPicture.gameObject.AddComponent<OwlAnimation>();
            owl.stand = perch;
            owl.spriteRenderer = owlPicture;
        }
        if (places.Take(w => w.x, where: w => w.y == top) is { } signWall) Sign(level, root, signWall, store);

        // Street lights on the outermost walls, left and right.
        var lights = 0;
        foreach (var pick in new Func<Wall?>[]
        {
            () => places.Take(w => w.x, where: w => places.IsClear(w.x, w.y - 1) && w.y > top),
            () => places.Take(w => w.x, descending: true, where: w => places.IsClear(w.x, w.y - 1) && w.y > top),
        })
        {
            if (lights >= MAX_LIGHTS || pick() is not { } wall) continue;
            lights++;
            var lamp = Piece(root, "StreetLight", wall, store.LoadOptionalSprite(STREET_LIGHT), new Vector2(0f, 0.5f), 1f, ORDER_OVER_WALL);
            var glow = Piece(root, "StreetLightGlow", wall, DrawnShapes.glow, new Vector2(0.12f, 1.13f), 0.45f, ORDER_OVER_WALL + 1);
            glow.color = new Color(1f, 0.85f, 0.5f, 0.55f);
            var anim = lamp.gameObject.AddComponent<StreetLightAnimation>();
            anim.lamp = lamp;
            anim.mainLight = glow;
        }

        // Plants on walls spread over the grid, the lowest rows first.
        for (var i = 0; i < MAX_PLANTS; i++)
        {
            if (places.Take(w => (-w.y * 7 + w.x * 13 + i * 5) % 11) is not { } wall) break;
            var foot = GameObject.Create("Plant", root);
            foot.transform.localPosition = new Vector2(wall.x + (i % 2 == 0 ? -0.12f : 0.14f), -wall.y + 0.3f);
            var picture = GameObject.Create("Picture", foot).AddComponent<SpriteRenderer>();
            picture.sprite = store.LoadOptionalSprite(PLANT);
            picture.transform.localPosition = new Vector2(0f, 0.25f);
            picture.transform.localScale = new Vector2(0.5f, 0.5f);
            Order(picture, wall, ORDER_OVER_WALL);
            var greens = picture.gameObject.AddComponent<GreensAnimation>();
            greens.spriteRenderer = picture;
            greens.pivot = foot.transform;
        }

        var flies = root.AddComponent<FliesManager>();
        flies.level = level;
        flies.levelArea = root;
        flies.Generate();

        LightRays(level);
    }

    /// <summary>A picture at a wall's cell (offset and size in cells), drawn on the wall's layer above it.</summary>
    private static SpriteRenderer Piece(GameObject root, string name, Wall wall, Sprite? sprite, Vector2 offset, float size, int order)
    {
        var r = GameObject.Create(name, root).AddComponent<SpriteRenderer>();
        r.sprite = sprite;
        r.transform.localPosition = new Vector2(wall.x, -wall.y) + offset;
        var width = sprite?.image is null ? 1f : sprite.size.X;
        r.transform.localScale = new Vector2(size / width, size / width);
        Order(r, wall, order);
        return r;
    }

    private static void Order(Renderer r, Wall wall, int above)
    {
        var w = wall.GetSpriteRenderer();
        r.sortingLayerName = w?.sortingLayerName ?? Wall.LAYER_NAME;
        r.sortingOrder = (w?.sortingOrder ?? 0) + above;
    }

    private static void Sign(Level level, GameObject root, Wall wall, ResourceStore store)
    {
        var sprite = store.LoadOptionalSprite(SIGN);
        var board = Piece(root, "LevelSign", wall, sprite, new Vector2(0f, 0.78f), 0.96f, ORDER_OVER_WALL);
        if (level.ui is not { } canvas) return;
        // The board's middle: 34 of the picture's 110 units from its top.
        var centre = GameObject.Create("Board", board.gameObject);
        var h = sprite?.image is null ? 0.7f : sprite.size.Y;
        centre.transform.localPosition = new Vector2(0f, h * (0.5f - 34f / 110f));
        var rt = GameObject.Create("LevelSignText", canvas, isRect: true).rectTransform!;
        var title = UiKit.Text(LayoutHelpers.Place(rt.gameObject, "Title", new Vector2(0.5f, 1f), Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 1f)),
            120f, new Color(1f, 0.93f, 0.78f, 1f), minSize: 6f);
        var number = UiKit.Text(LayoutHelpers.Place(rt.gameObject, "Number", new Vector2(0.5f, 0f), Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0f)),
            160f, Color.white, minSize: 6f);
        var sign = rt.gameObject.AddComponent<Gobelin>();
        sign.levelTitle = title;
        sign.levelNumber = number;
        sign.sign = centre.transform;
        sign.boardWidth = sprite?.image is null ? 1f : sprite.size.X * 0.85f;
        sign.Init();
    }

    private static void LightRays(Level level)
    {
        var canvas = UiKit.NewCanvas("LightRays", "background", -900);
        var picture = LightRaysManager.RaysPicture();
        var rays = LayoutHelpers.Stretch(canvas, "Rays").gameObject.AddComponent<Image>();
        rays.sprite = picture;
        rays.raycastTarget = false;
        var rays2 = LayoutHelpers.Place(canvas, "Rays2", new Vector2(0f, 1f), new Vector2(160f, 0f), new Vector2(900f, 1300f), new Vector2(0f, 1f))
            .gameObject.AddComponent<Image>();
        rays2.sprite = picture;
        rays2.raycastTarget = false;
        var manager = canvas.AddComponent<LightRaysManager>();
        manager.lightRays = rays;
        manager.lightRays2 = rays2;
        _ = level;
    }
}
