using System.Collections;
using Thornquay.Platform;
using Thornquay.Platform.Ui;
using Thornquay.Play;
using Thornquay.Rules;
using Thornquay.Ui.LevelUi;

namespace Thornquay.Boosters;

/// <summary>
/// A booster with a mode in which a target is chosen on the grid (Broom, Stonespell): the interface sinks under the
/// dimming layer while the grid stays above it, the booster's own button stays in front (a click on it leaves the
/// mode), and the instruction panel eases in. Keys: the arrows move the highlighted cell, Enter or Space choose it,
/// Escape (or the booster's number key) leaves.
/// </summary>
public abstract class ModeBooster : Booster
{
    public const string BACKGROUND_LAYER = "background";
    public const float FADE_OUT_TIME = 0.2f;

    public BoosterInfo? boosterInfo;

    private bool _modeOn;
    private string? _uiLayer;
    private string? _fadingLayer;
    private BoosterCursor? _cursor;
    private System.Numerics.Vector2 _lastMouse;

    public override bool isModeOn => _modeOn;

    /// <summary>The booster's own display object, whose canvas sorts in front of the dimming layer in the mode.</summary>
    protected abstract GameObject? displayObject { get; }

    protected ScreenFading? fading => level?.screenFading as ScreenFading;

    /// <summary>The highlighted cell; made with the first mode.</summary>
    public BoosterCursor? cursor => _cursor;

    /// <summary>Also remembers where the interface and the dimming sort, while nothing has moved them yet.</summary>
    public override void Init()
    {
        base.Init();
        _uiLayer = level?.ui?.GetComponent<Canvas>()?.sortingLayerName;
        _fadingLayer = fading?.gameObject.GetComponentInParent<Canvas>()?.sortingLayerName;
    }

    /// <summary>The mode's sound, the interface under the dimming, the panel set up, the dimming coming in.</summary>
    protected void EnterMode(string sound)
    {
        _modeOn = true;
        LevelSounds.Play(sound);
        if (displayObject?.GetComponent<Canvas>() is { } own) own.overrideSorting = true;
        if (level?.ui?.GetComponent<Canvas>() is { } ui) ui.sortingLayerName = BACKGROUND_LAYER;
        if (fading?.gameObject.GetComponentInParent<Canvas>() is { } dim) dim.sortingLayerName = BACKGROUND_LAYER;
        boosterInfo?.Init(this);
        if (fading is { } f)
        {
            f.fadedOut -= OnFadedOut;
            f.FadeIn();
            f.clicked -= Cancel;
            f.clicked += Cancel;
            if (boosterInfo is not null)
            {
                f.fadedIn -= boosterInfo.Display;
                f.fadedIn += boosterInfo.Display;
            }
        }
        else
        {
            boosterInfo?.Display();
        }
        if (_cursor is null && level?.LevelArea is { } area) _cursor = BoosterCursor.Create(area);
        _lastMouse = Engine.current?.input.mousePosition ?? default;
    }

    /// <summary>The panel goes, the dimming clears; the interface comes back in front once it has.</summary>
    protected void ExitMode()
    {
        _modeOn = false;
        _cursor?.Clear();
        boosterInfo?.Hide();
        if (fading is { } f)
        {
            f.clicked -= Cancel;
            if (boosterInfo is not null) f.fadedIn -= boosterInfo.Display;
            f.FadeOut(FADE_OUT_TIME);
            f.fadedOut -= OnFadedOut;
            f.fadedOut += OnFadedOut;
        }
        // A popup that dims again at once (no pushes left) cuts the fade short; the layers come back all the same.
        StartRoutine(RestoreAfter(FADE_OUT_TIME));
    }

    public void OnFadedOut()
    {
        if (fading is { } f) f.fadedOut -= OnFadedOut;
        RestoreLayers();
    }

    private IEnumerator RestoreAfter(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        if (!_modeOn) RestoreLayers();
    }

    private void RestoreLayers()
    {
        if (displayObject?.GetComponent<Canvas>() is { } own) own.overrideSorting = false;
        // Another booster's mode, entered while this one's dimming still cleared, keeps them under it.
        if (level is not null && new[] { level.broomBooster, level.boxspellBooster }.Any(b => b is ModeBooster { isModeOn: true })) return;
        if (_uiLayer is not null && level?.ui?.GetComponent<Canvas>() is { } ui) ui.sortingLayerName = _uiLayer;
        if (_fadingLayer is not null && fading?.gameObject.GetComponentInParent<Canvas>() is { } dim) dim.sortingLayerName = _fadingLayer;
    }

    /// <summary>As a tap on the dimmed area: once the dimming is fully in.</summary>
    protected override void CancelFromInput()
    {
        if (!_modeOn) return;
        if (fading is { isFadedIn: false }) return;
        Cancel();
    }

    // ---- keys and the pointer ----

    /// <summary>The cells the cursor may go to now, and where it starts.</summary>
    protected void OfferCells(IEnumerable<(int x, int y)> cells, (int x, int y)? preferred = null)
    {
        var near = level?.player is { } p ? (p.x, p.y) : (0, 0);
        _cursor?.SetCells(cells, near, preferred);
    }

    /// <summary>Enter or Space on the highlighted cell.</summary>
    protected abstract void ChooseCell((int x, int y) cell);

    protected override void UpdateMode(Input input)
    {
        if (input.GetKeyDown(Key.Escape) || (shortcut != Key.None && input.GetKeyDown(shortcut)))
        {
            CancelFromInput();
            return;
        }
        foreach (var key in input.keyPresses)
        {
            var d = InputController.KeyDirection(key);
            if (d != MoveDirection.None) _cursor?.Move(d);
        }
        if ((input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space)) && _cursor?.current is { } cell)
        {
            ChooseCell(cell);
            return;
        }
        if (input.mousePresent && input.mousePosition != _lastMouse)
        {
            _lastMouse = input.mousePosition;
            if (level is { LevelArea: not null } lvl) _cursor?.Point(lvl.ScreenToCell(input.mousePosition));
        }
    }
}
