using System.Text.Json;
using Thornquay.Platform.Storage;
using Thornquay.Profile;

namespace Thornquay.WindowTest;

/// <summary>What the meta cases and the screenshot tour do in the window, and how they read the probe.</summary>
public static class MetaSteps
{
    public static GameWindow Home(string exe, string? folder = null, bool keep = false, string? lang = null, IReadOnlyList<string>? extra = null)
    {
        string[] args = lang is null ? ["--scene", "Main", .. extra ?? []] : ["--scene", "Main", "--lang", lang, .. extra ?? []];
        var w = GameWindow.Launch(exe, folder ?? GameWindow.NewFolder(), args,
            json => Str(Json(json), "tab") == "Home" && Buttons(Json(json)).ContainsKey("ShopTab/Button"), "the home screen did not open");
        w.keepFolder = keep;
        Thread.Sleep(900);
        return w;
    }

    /// <summary>Opens the shop, presses the offer's price and answers the test store's dialog.</summary>
    public static string? Buy(GameWindow w, string product, bool confirm, bool waitForCredit = true)
    {
        Click(w, "ShopTab/Button");
        Thread.Sleep(500);
        // Down the list, as far as the offer.
        for (var turn = 0; turn < 40 && !Buttons(Json(w.ReadText())).ContainsKey($"bundle:{product}/Buy"); turn++)
        {
            var tabs = Buttons(Json(w.ReadText()))["HomeTab/Button"];
            w.Wheel((int)tabs.x, (int)tabs.y - 300, 2);
            Thread.Sleep(150);
        }
        if (Expect(w, s => Buttons(s).ContainsKey($"bundle:{product}/Buy"), $"the offer {product}") is { } p) return p;
        Thread.Sleep(400);
        Click(w, $"bundle:{product}/Buy");
        var dialog = Expect(w, s => Strings(s, "popups").Contains("TestStoreDialog") && Buttons(s).ContainsKey("Panel/Buy"), "the test store's dialog");
        if (dialog is not null) return dialog;
        Thread.Sleep(400);
        Click(w, confirm ? "Panel/Buy" : "Panel/Cancel");
        if (!confirm || !waitForCredit) return null;
        return Expect(w, s => !Strings(s, "popups").Contains("TestStoreDialog"), "the dialog closed", seconds: 5);
    }

    /// <summary>
    /// Play on the home screen, the guide read through when it speaks, <paramref name="solution"/> (the level
    /// sources' step letters) one key at a time, Continue on the level-complete popup, and home again.
    /// <paramref name="started"/> runs once the level takes input.
    /// </summary>
    public static string? PlayLevel(GameWindow w, string solution, Action? started = null)
    {
        Click(w, "PlayButton/Play");
        if (Expect(w, s => Str(s, "scene") == "Level" && (Str(s, "state") == "Normal" || Bool(s, "guide")), "the level", seconds: 30) is { } p) return p;
        // The guide may open a moment after the level starts, and the dimming layer fades for a second after it.
        var quiet = 0;
        for (var i = 0; quiet < 2; i++)
        {
            var s = Json(w.ReadText());
            if (!Bool(s, "guide") && Str(s, "state") == "Normal")
            {
                quiet++;
                Thread.Sleep(700);
                continue;
            }
            if (i > 40) return $"the guide's panel did not go (last state: {Summary(s)})";
            quiet = 0;
            w.Keys(50, "space");
            Thread.Sleep(700);
        }
        started?.Invoke();
        var at = Cell(Json(w.ReadText()), "player");
        foreach (var step in solution)
        {
            var (key, dx, dy) = char.ToLowerInvariant(step) switch
            {
                'l' => ("Left", -1, 0),
                'r' => ("Right", 1, 0),
                'u' => ("Up", 0, -1),
                _ => ("Down", 0, 1),
            };
            var to = (at.x + dx, at.y + dy);
            // A key can be lost while a move is still drawing on a loaded machine; one that is only slow has moved the
            // character long before the second press.
            for (var attempt = 0; attempt < 3 && Cell(Json(w.ReadText()), "player") != to; attempt++)
            {
                w.Keys(0, key);
                w.WaitForText(t => Cell(Json(t), "player") == to, seconds: 6);
            }
            if (Cell(Json(w.ReadText()), "player") != to) return $"{key} did not move the character from {at} (solution {solution})";
            at = to;
        }
        if (Expect(w, s => Str(s, "state") == "CompletePopup" && Bool(s, "completePopup"), "the level-complete popup", seconds: 20) is { } c) return c;
        Thread.Sleep(1000);
        // The popup takes clicks once it has come in; Continue leaves once, however often it is pressed.
        for (var attempt = 0; attempt < 3 && Str(Json(w.ReadText()), "scene") == "Level"; attempt++)
        {
            if (Buttons(Json(w.ReadText())).ContainsKey("Panel/Continue")) Click(w, "Panel/Continue");
            w.WaitForText(t => Str(Json(t), "scene") != "Level", seconds: 10);
        }
        return Expect(w, s => Str(s, "scene") == "Main" && Str(s, "tab") == "Home" && Bool(s, "homeReady"), "the home screen after Continue", seconds: 30);
    }

    public static void Click(GameWindow w, string button)
    {
        var json = Json(w.WaitForText(t => Buttons(Json(t)).ContainsKey(button), seconds: 6));
        if (!Buttons(json).TryGetValue(button, out var at))
            throw new InvalidOperationException($"no button {button} on screen (buttons: {string.Join(", ", Buttons(json).Keys)})");
        w.Click((int)at.x, (int)at.y);
    }

    public static string? Expect(GameWindow w, Func<JsonElement, bool> done, string what, double seconds = 6)
    {
        var json = Json(w.WaitForText(t => done(Json(t)), seconds));
        return done(json) ? null : $"no {what} (last state: {Summary(json)})";
    }

    /// <summary>A profile written where the game will read it at start.</summary>
    public static void WriteProfile(string folder, Action<UserInfo> change)
    {
        var info = new UserInfo().SetDefaultValues();
        info.id = Guid.NewGuid().ToString("D");
        change(info);
        var data = Path.Combine(folder, "data");
        Directory.CreateDirectory(data);
        BinarySerializer.WriteFile(Path.Combine(data, User.USER_FILE_NAME), info);
    }

    // ---- reading the probe ----

    public static JsonElement Json(string text)
    {
        using var doc = JsonDocument.Parse(text);
        return doc.RootElement.Clone();
    }

    public static string? Str(JsonElement s, params string[] path)
    {
        foreach (var p in path)
        {
            if (s.ValueKind != JsonValueKind.Object || !s.TryGetProperty(p, out s)) return null;
        }
        return s.ValueKind == JsonValueKind.String ? s.GetString() : null;
    }

    public static int Int(JsonElement s, string name) =>
        s.TryGetProperty(name, out var e) && e.ValueKind == JsonValueKind.Number ? e.GetInt32() : -1;

    public static int ProfileInt(JsonElement s, string name) =>
        s.TryGetProperty("profile", out var p) && p.TryGetProperty(name, out var e) && e.ValueKind == JsonValueKind.Number ? e.GetInt32() : -1;

    public static bool Bool(JsonElement s, string name) => s.TryGetProperty(name, out var e) && e.ValueKind == JsonValueKind.True;

    /// <summary>A cell the probe reports as [x, y]; (-1, -1) when it reports none.</summary>
    public static (int x, int y) Cell(JsonElement s, string name) =>
        s.TryGetProperty(name, out var e) && e.ValueKind == JsonValueKind.Array ? (e[0].GetInt32(), e[1].GetInt32()) : (-1, -1);

    public static List<string> Strings(JsonElement s, string name) =>
        s.TryGetProperty(name, out var e) && e.ValueKind == JsonValueKind.Array ? [.. e.EnumerateArray().Select(x => x.GetString() ?? "")] : [];

    public static List<string> Messages(JsonElement s) => Strings(s, "messages");

    public static Dictionary<string, (float x, float y)> Buttons(JsonElement s)
    {
        var result = new Dictionary<string, (float, float)>();
        if (!s.TryGetProperty("buttons", out var b) || b.ValueKind != JsonValueKind.Object) return result;
        foreach (var e in b.EnumerateObject()) result[e.Name] = (e.Value[0].GetSingle(), e.Value[1].GetSingle());
        return result;
    }

    public static string Summary(JsonElement s) =>
        $"scene {Str(s, "scene")}, tab {Str(s, "tab")}, popups [{string.Join(", ", Strings(s, "popups"))}], messages [{string.Join(", ", Messages(s))}], " +
        $"coins {ProfileInt(s, "coins")}, skin {Str(s, "profile", "currentSkin")}, state {Str(s, "state")}, chest {Str(s, "starChest")}";
}
