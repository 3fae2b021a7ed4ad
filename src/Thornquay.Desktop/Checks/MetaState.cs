using System.Numerics;
using Thornquay.Platform;
using Thornquay.Platform.Ui;
using Thornquay.Play;
using Thornquay.Profile;
using Thornquay.Ui.Common;
using Thornquay.Ui.LevelUi;
using Thornquay.Ui.Screens;

namespace Thornquay.Desktop.Checks;

/// <summary>
/// What the probe reports beside the level: the profile's purse and wardrobe, the pages and popups of the meta
/// screens, the rows of the world board, the messages on screen, the sound switches as drawn, and where each button a
/// click could press is in the window, so a test in the real window can find and check what a player sees.
/// </summary>
public static class MetaState
{
    public static void Describe(Engine engine, Func<ViewColumn> view, Dictionary<string, object?> state)
    {
        var info = User.userInfo;
        state["profile"] = new Dictionary<string, object?>
        {
            ["coins"] = info.coins,
            ["rewinds"] = info.rewinds,
            ["brooms"] = info.brooms,
            ["boxSpells"] = info.boxSpells,
            ["lives"] = info.lives,
            ["name"] = info.name,
            ["currentSkin"] = info.currentSkin,
            ["purchasedSkins"] = info.purchasedSkins.ToArray(),
            ["starChestProgress"] = info.starChestProgress,
            ["currentLevel"] = info.currentLevel,
            ["id"] = info.id,
            ["fbUserId"] = info.fbUserId,
            ["score"] = info.score,
        };
        var scene = engine.scenes.activeScene;
        if (scene is null) return;
        if (scene.FindAll<MainNav>().FirstOrDefault() is { } nav) state["tab"] = nav.currentTab.ToString();
        if (scene.FindAll<Home>().FirstOrDefault() is { } home) state["homeReady"] = home.chainEnded;
        if (scene.FindAll<Shop>(includeInactive: true).FirstOrDefault(s => s.shopType == Shop.ShopType.Normal) is { } shop)
            state["contentTab"] = shop.currentContentTab;
        if (scene.FindAll<Leaderboards>().FirstOrDefault() is { } board)
        {
            state["boardTab"] = board.leaderboardsTabs?.currentTab.ToString();
            // Name and score of each row of the world tab, top first, as drawn.
            state["worldRows"] = board.worldRows.Select(r => new[] { r.username?.text, r.score?.text }).ToArray();
        }
        if (scene.FindAll<StarChestScene>().FirstOrDefault() is { } chest)
        {
            state["starChest"] = chest.state.ToString();
            state["starChestBonus"] = chest.currentBonus?.item.Take(3).Select(i => new object[] { i.type, i.amount }).ToArray();
        }
        if (scene.FindAll<Level>().FirstOrDefault()?.player?.GetSpriteRenderer()?.sprite is { } sprite) state["playerSprite"] = sprite.path;
        state["popups"] = scene.FindAll<BasicPopup>().Where(p => p.gameObject.activeInHierarchy).Select(p => p.gameObject.name).ToArray();
        if (scene.FindAll<LoginPopup>().FirstOrDefault() is { } login)
        {
            state["login"] = new Dictionary<string, object?>
            {
                ["mode"] = login.mode.ToString(),
                ["busy"] = login.busy,
                ["status"] = login.statusLabel?.text,
                ["code"] = login.linkCodeLabel?.text,
            };
        }
        state["messages"] = scene.FindAll<InfoMessage>().Where(m => m.gameObject.activeInHierarchy && m.text is not null)
            .Select(m => m.text!.text).ToArray();
        state["switches"] = scene.FindAll<SwitchLook>().Where(s => s.gameObject.activeInHierarchy).Select(s => s.current).ToArray();
        var buttons = new Dictionary<string, float[]>();
        foreach (var button in scene.FindAll<Button>())
        {
            if (!button.IsInteractable() || button.rectTransform is not { } rt) continue;
            var c = rt.GetWorldCorners();
            var at = view().ColumnToWindow((c[0] + c[2]) / 2f);
            var key = Name(button.gameObject);
            for (var n = 2; buttons.ContainsKey(key); n++) key = $"{Name(button.gameObject)}#{n}";
            buttons[key] = [MathF.Round(at.X), MathF.Round(at.Y)];
        }
        state["buttons"] = buttons;
    }

    /// <summary>A button's name: its card's id when it is on one, else its parent's and its own names.</summary>
    private static string Name(GameObject go)
    {
        for (var o = go.parent; o is not null; o = o.parent)
        {
            if (o.GetComponent<ShopBundle>() is { } bundle) return $"bundle:{bundle.id}/{go.name}";
            if (o.GetComponent<ShopSkin>() is { } skin) return $"skin:{skin.name}/{go.name}";
        }
        return go.parent is null ? go.name : $"{go.parent.name}/{go.name}";
    }
}
