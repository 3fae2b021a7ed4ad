using System.Numerics;
using Thornquay.Platform;
using Thornquay.Platform.Rendering;
using Thornquay.Platform.Tweening;
using Thornquay.Play;

namespace Thornquay.Tutorial;

/// <summary>
/// The ring inside a stone or a goal that the first level's goal hint pulses: it grows out of the cell, glows and
/// fades, twice, then hides again. Drawn on the interface layer so it shows over everything on the grid.
/// </summary>
public sealed class TargetCircle : Component, ITargetCircle
{
    public const string LAYER = "ui";
    public const float PULSE_TIME = 0.6f;
    public const int PULSES = 2;

    public SpriteRenderer? spriteRenderer;

    private Color _color = Color.white;

    /// <summary>Pulses played so far (for the hint's checks).</summary>
    public int plays { get; private set; }

    public void Init()
    {
        if (spriteRenderer is null) return;
        spriteRenderer.sortingLayerName = LAYER;
        _color = spriteRenderer.color;
        spriteRenderer.color = _color.WithAlpha(0f);
        spriteRenderer.gameObject.SetActive(false);
    }

    public void Play()
    {
        plays++;
        if (spriteRenderer is not { } r) return;
        var t = r.transform;
        Tweens.Kill(t);
        Tweens.Kill(r);
        r.gameObject.SetActive(true);
        var seq = Tweens.Sequence(t);
        for (var i = 0; i < PULSES; i++)
        {
            seq.AppendCallback(() =>
            {
                t.localScale = new Vector2(0.55f, 0.55f);
                r.color = _color.WithAlpha(0f);
            });
            seq.Append(Tweens.Scale(t, 1.25f, PULSE_TIME).SetEase(Ease.OutCubic));
            seq.Join(Tweens.Color(r, _color, PULSE_TIME * 0.35f).SetEase(Ease.OutQuad));
            seq.Insert(i * PULSE_TIME + PULSE_TIME * 0.4f, Tweens.Color(r, _color.WithAlpha(0f), PULSE_TIME * 0.6f).SetEase(Ease.InQuad));
        }
        seq.AppendCallback(() => r.gameObject.SetActive(false));
    }
}
