/*
 * Fills and animates the panel that explains a booster mode. Init chooses the icon, title and
 * instructions from the booster's type, Display then activates the panel and eases it into place,
 * and Hide stops that and switches it off. DisplayText replaces only the instruction line, so a
 * mode can move on to its next step while the panel stays open. The text-fit views bypass Init and
 * the easing, and put their texts up at full opacity at once.
 */
using System.Numerics;
using Thornquay.Platform;
using Thornquay.Platform.Device;
using Thornquay.Platform.Tweening;
using Thornquay.Platform.Ui;
using Thornquay.Services;
using Thornquay.Ui.Common;

namespace Thornquay.Boosters;

/// <summary>
/// The instruction panel of the Broom and Stonespell modes: icon, title and what to do, easing in from above once the
/// scene is dimmed. On a desktop a second line tells the keys.
/// </summary>
public class BoosterInfo : Component, ITextFitViews
{
    public const float DISPLAY_TIME = 0.25f;
    public const float DISPLAY_RISE = 15f;

    public Image? content;
    public Image? icon;
    public Label? title;
    public Label? text;
    /// <summary>The keys line; shown on a desktop only.</summary>
    public Label? keysHint;

    private readonly Color _transparent = Color.white.WithAlpha(0f);
    private readonly Color _visible = Color.white;
    /// <summary>
    /// Resting position, null until the first Display reads it; every later show and hide goes back
    /// to this value.
    /// </summary>
    private Vector2? _place;

    public static bool isDesktop => DeviceServices.current.platformName == DeviceServices.DESKTOP_PLATFORM;

    /// <summary>
    /// Sets contents only and does not activate the panel. A booster of any other type returns
    /// before the keys line is touched, so the earlier contents stay.
    /// </summary>
    public void Init(Booster booster)
    {
        ArgumentNullException.ThrowIfNull(booster);
        var texts = LanguageManager.langData;
        switch (booster)
        {
            case BroomBooster:
                if (icon is not null) UiKit.ShowArt(icon, BoosterKindInfo.broom.iconPath, Palette.VIOLET, round: true);
                if (title is not null) title.text = texts.BROOM_BOOSTER_LABEL;
                DisplayText(isDesktop ? texts.BROOM_BOOSTER_INSTRUCTIONS_DESKTOP : texts.BROOM_BOOSTER_INSTRUCTIONS);
                break;
            case BoxspellBooster:
                if (icon is not null) UiKit.ShowArt(icon, BoosterKindInfo.boxspell.iconPath, Palette.VIOLET, round: true);
                if (title is not null) title.text = texts.BOXSPELL_BOOSTER_LABEL;
                DisplayText(texts.BOXSPELL_BOOSTER_INSTRUCTIONS_1);
                break;
            default:
                return;
        }
        if (keysHint is not null)
        {
            keysHint.text = texts.BOOSTER_KEYS_HINT;
            keysHint.gameObject.SetActive(isDesktop);
        }
    }

    /// <summary>Eases in from 15 units above, from transparent.</summary>
    public void Display()
    {
        var t = transform;
        // Read once only: a Display that interrupts a running ease would otherwise take the
        // half-way position as the resting one, and the panel would creep upwards with each call.
        _place ??= t.localPosition;
        var place = _place.Value;
        Tweens.Kill(gameObject);
        t.localPosition = place + new Vector2(0f, DISPLAY_RISE);
        // Made transparent before the object is activated, so the panel does not flash at full
        // opacity.
        foreach (var r in Parts()) r.color = Tint(r, 0f);
        gameObject.SetActive(true);
        foreach (var r in Parts())
        {
            var target = Tint(r, 1f);
            // The tweens are keyed to the game object, not to each part, so the single Kill on the
            // game object in Display and Hide stops the fades of all parts.
            Tweens.Color(gameObject, () => r.color, c => r.color = c, target, DISPLAY_TIME).SetEase(Ease.InQuad);
        }
        Tweens.MoveLocal(t, place, DISPLAY_TIME).SetEase(Ease.InQuad).OnComplete(() => t.localPosition = place);
    }

    public void DisplayText(string instructions)
    {
        if (text is not null) text.text = instructions;
    }

    public void Hide()
    {
        Tweens.Kill(gameObject);
        // Without an earlier Display there is no stored place, and the position is left alone.
        if (_place is { } place) transform.localPosition = place;
        gameObject.SetActive(false);
    }

    /// <summary>
    /// The parts that fade together; unassigned ones are skipped, so callers need no null checks.
    /// </summary>
    private IEnumerable<Platform.Rendering.Renderer> Parts()
    {
        if (content is not null) yield return content;
        if (icon is not null) yield return icon;
        if (title is not null) yield return title;
        if (text is not null) yield return text;
        if (keysHint is not null) yield return keysHint;
    }

    // Labels keep their own colour; only their alpha eases in.
    private Color Tint(Platform.Rendering.Renderer r, float alpha) =>
        r is Label ? r.color.WithAlpha(alpha) : (alpha > 0f ? _visible : _transparent);

    // ---- the text-fit check ----

    public IReadOnlyList<(string name, Action show)> TextFitViews() =>
    [
        ("broom", () => ShowFor(BoosterKindInfo.broom, LanguageManager.langData.BROOM_BOOSTER_INSTRUCTIONS)),
        ("broom-desktop", () => ShowFor(BoosterKindInfo.broom, LanguageManager.langData.BROOM_BOOSTER_INSTRUCTIONS_DESKTOP)),
        ("boxspell-1", () => ShowFor(BoosterKindInfo.boxspell, LanguageManager.langData.BOXSPELL_BOOSTER_INSTRUCTIONS_1)),
        ("boxspell-2", () => ShowFor(BoosterKindInfo.boxspell, LanguageManager.langData.BOXSPELL_BOOSTER_INSTRUCTIONS_2)),
    ];

    public void HideTextFitView() => Hide();

    /// <summary>
    /// Shows the keys line on any platform, unlike Init, so the check measures the panel with all
    /// its lines.
    /// </summary>
    private void ShowFor(BoosterKindInfo kind, string instructions)
    {
        if (title is not null) title.text = kind.title;
        DisplayText(instructions);
        if (keysHint is not null)
        {
            keysHint.text = LanguageManager.langData.BOOSTER_KEYS_HINT;
            keysHint.gameObject.SetActive(true);
        }
        gameObject.SetActive(true);
        foreach (var r in Parts()) r.color = Tint(r, 1f);
    }
}
