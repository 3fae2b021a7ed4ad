using System.Numerics;
using Thornquay.Platform;
using Thornquay.Platform.Assets;
using Thornquay.Platform.Device;
using Thornquay.Platform.Tweening;
using Thornquay.Services;

namespace Thornquay.Ui.LevelUi;

/// <summary>Creates floating messages from the two message templates, and the pulsing hint that a solved level can be
/// skipped.</summary>
public static class MotionUI
{
    public const float TAP_TO_SKIP_FLY_TIME = 1.5f;
    public const float TAP_TO_SKIP_FADE_TIME = 0.8f;
    public const float TAP_TO_SKIP_PULSE_TIME = 1f;
    public const float TAP_TO_SKIP_PULSE_SCALE = 1.05f;

    public static string messageBottom => MessageTemplates.MESSAGE_BOTTOM;
    public static string messageTop => MessageTemplates.MESSAGE_TOP;

    /// <summary>A message rising into place in <paramref name="area"/>; null when the template cannot be built.</summary>
    public static InfoMessage? ShowMessageBottom(GameObject area, string messageText)
    {
        var message = Create(messageBottom, area);
        if (message is null) return null;
        message.Init(messageText);
        message.ShowInBottom();
        return message;
    }

    /// <summary>A message from the top template; it rises into place like the bottom one.</summary>
    public static InfoMessage? ShowMessageTop(GameObject area, string messageText)
    {
        var message = Create(messageTop, area);
        if (message is null) return null;
        message.Init(messageText);
        message.ShowInBottom();
        return message;
    }

    /// <summary>The hint shown while a solved level can be skipped; it pulses until the scene closes.</summary>
    public static InfoMessage? ShowTapToSkipMessage(GameObject area)
    {
        var message = Create(messageBottom, area);
        if (message is null) return null;
        var t = message.transform;
        if (message.text is { } label)
        {
            label.text = tapToSkipText;
            label.alpha = 0f;
        }
        var place = t.localPosition;
        t.localPosition = place - new Vector2(0f, InfoMessage.BOTTOM_MESSAGE_FLY_HEIGHT);
        message.gameObject.SetActive(true);

        var seq = Tweens.Sequence(message.gameObject);
        seq.Append(Tweens.MoveLocalY(t, place.Y, TAP_TO_SKIP_FLY_TIME).SetEase(Ease.OutQuint));
        seq.AppendCallback(() => Tweens.Scale(t, TAP_TO_SKIP_PULSE_SCALE, TAP_TO_SKIP_PULSE_TIME)
            .SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo));
        if (message.text is not null)
            Tweens.Fade(message.text, 1f, TAP_TO_SKIP_FADE_TIME).SetEase(Ease.OutQuint);
        return message;
    }

    /// <summary>A desktop player clicks or presses a key; a touch screen is tapped.</summary>
    private static string tapToSkipText =>
        DeviceServices.current.platformName == DeviceServices.DESKTOP_PLATFORM ? LanguageManager.langData.CLICK_TO_SKIP : LanguageManager.langData.TAP_TO_SKIP;

    private static InfoMessage? Create(string template, GameObject area)
    {
        ArgumentNullException.ThrowIfNull(area);
        var registry = TemplateRegistry.current;
        // The message look ships with the game: a scene that registered none gets the default one.
        if (!registry.Contains(template)) MessageTemplates.Register(registry, keepExisting: true);
        var go = registry.Instantiate(template, area);
        if (go is null) return null;
        var message = go.GetComponent<InfoMessage>();
        if (message is null)
        {
            Log.Error($"Template {template} has no message component.");
            GameObject.Destroy(go);
        }
        return message;
    }
}
