using System.Globalization;
using System.Text;
using Thornquay.Platform;
using Thornquay.Platform.Ui;
using Thornquay.Services;
using Thornquay.Shell;
using Thornquay.Ui.Common;
using Thornquay.Ui.Screens;

namespace Thornquay.Desktop.Checks;

/// <summary>
/// Opens every screen, and on it every popup, in every language, with the real fonts, and lists each text that does
/// not fit its rectangle even at its smallest allowed size. Game time runs fast so the check takes under a minute.
/// </summary>
public sealed class TextFitCheck(Action finished) : IEngineSystem
{
    public const string NAME = "text";
    /// <summary>Layout may exceed its rectangle by this much (a pixel of rounding) without counting.</summary>
    public const float TOLERANCE = 1.5f;
    private const float TIME_SCALE = 4f;
    private const float SCREEN_SETTLE = 3f;
    private const float POPUP_SETTLE = 1f;
    private const float AFTER_HIDE = 0.5f;

    private static readonly string[] SCREENS =
        [MainScene.NAME, LevelScene.NAME, EpisodesListScene.NAME, SelectLevelScene.NAME, EpisodeUnlockedScene.NAME];

    private enum Phase { Load, SettleScreen, NextPopup, SettlePopup, AfterHide, Done }

    private readonly List<string> _findings = [];
    private readonly HashSet<string> _seen = [];
    private List<BasicPopup> _popups = [];
    private Phase _phase = Phase.Load;
    private int _language;
    private int _screen;
    private int _popup;
    private float _wait;
    private int _labels;
    private int _views;

    public bool done => _phase == Phase.Done;
    public int overflowCount => _findings.Count;

    public void PreUpdate(Engine engine)
    {
        engine.clock.timeScale = TIME_SCALE;
        if (_wait > 0f)
        {
            _wait -= engine.clock.deltaTime;
            return;
        }
        var scene = engine.scenes.activeScene;
        var language = LanguageManager.supportedLanguages[_language];
        switch (_phase)
        {
            case Phase.Load:
                LanguageManager.SetLanguage(language);
                engine.scenes.LoadScene(SCREENS[_screen]);
                Wait(SCREEN_SETTLE, Phase.SettleScreen);
                break;
            case Phase.SettleScreen:
                Check(scene!.roots, language, SCREENS[_screen]);
                _popups = scene.FindAll<BasicPopup>(includeInactive: true).ToList();
                _popup = 0;
                _phase = Phase.NextPopup;
                break;
            case Phase.NextPopup:
                if (_popup >= _popups.Count)
                {
                    NextScreen();
                    break;
                }
                try
                {
                    _popups[_popup].Show();
                    Wait(POPUP_SETTLE, Phase.SettlePopup);
                }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    _findings.Add($"{language} {SCREENS[_screen]}: {_popups[_popup].gameObject.name} could not be shown: {e.Message}");
                    _popup++;
                }
                break;
            case Phase.SettlePopup:
                var popup = _popups[_popup];
                Check([popup.gameObject], language, SCREENS[_screen] + "/" + popup.gameObject.name);
                popup.Hide();
                _popup++;
                Wait(AFTER_HIDE, Phase.AfterHide);
                break;
            case Phase.AfterHide:
                _phase = Phase.NextPopup;
                break;
        }
    }

    public void OnSceneUnloading(Engine engine) { }

    private void Wait(float seconds, Phase next)
    {
        _wait = seconds;
        _phase = next;
    }

    private void NextScreen()
    {
        if (++_screen < SCREENS.Length)
        {
            _phase = Phase.Load;
            return;
        }
        _screen = 0;
        if (++_language < LanguageManager.supportedLanguages.Count)
        {
            _phase = Phase.Load;
            return;
        }
        _phase = Phase.Done;
        finished();
    }

    private void Check(IEnumerable<GameObject> roots, string language, string where)
    {
        _views++;
        foreach (var root in roots.ToArray())
        foreach (var label in root.GetComponentsInChildren<Label>())
        {
            if (!label.isActiveAndEnabled || string.IsNullOrWhiteSpace(label.text) || label.color.a <= 0f) continue;
            if (label.rectTransform is not { } rt) continue;
            _labels++;
            var size = label.GetLayout().size;
            var rect = rt.rect;
            var overX = size.X - rect.width;
            var overY = size.Y - rect.height;
            if (overX <= TOLERANCE && overY <= TOLERANCE) continue;
            var line = string.Create(CultureInfo.InvariantCulture,
                $"{language} {where}: {Path(label.gameObject)} \"{Flat(label.text)}\" needs {size.X:0}×{size.Y:0} in {rect.width:0}×{rect.height:0} at {label.renderedFontSize:0.#}");
            if (_seen.Add(line)) _findings.Add(line);
        }
    }

    private static string Path(GameObject go)
    {
        var parts = new List<string>();
        for (var o = go; o is not null && parts.Count < 4; o = o.parent) parts.Add(o.name);
        parts.Reverse();
        return string.Join("/", parts);
    }

    private static string Flat(string text) => text.Replace("\n", "\\n", StringComparison.Ordinal);

    public string Report()
    {
        var sb = new StringBuilder();
        sb.AppendLine(CultureInfo.InvariantCulture,
            $"text fit check: {LanguageManager.supportedLanguages.Count} languages, {_views} views (screens and popups), {_labels} texts checked");
        foreach (var f in _findings) sb.AppendLine("  " + f);
        sb.Append(CultureInfo.InvariantCulture, $"texts that do not fit: {_findings.Count}");
        return sb.ToString();
    }
}
