/*
 * Runs an owl's idle life from one endless routine. Start loads the three pictures, sets the owl
 * one order above its stand and starts Turning, which waits, shows the turned picture, returns to
 * the open one and then counts towards a blink. The blink runs as a routine of its own, and both
 * change the picture through Show.
 */
using System.Collections;
using Thornquay.Platform;
using Thornquay.Platform.Assets;
using Thornquay.Platform.Rendering;

namespace Thornquay.Anim.Ambience;

/// <summary>An owl on its perch: every 5 to 10 s it turns to look aside and back, and every few turns it blinks.</summary>
public sealed class OwlAnimation : Component
{
    public const string OWL = "Sprites/ambient/owl";
    public const string OWL_BLINK = "Sprites/ambient/owl-blink";
    public const string OWL_TURN = "Sprites/ambient/owl-turn";
    public const float LOOK_TIME = 1.4f;
    public const float BLINK_TIME = 0.16f;

    public SpriteRenderer? stand;
    public SpriteRenderer? spriteRenderer;
    public int timesToBlink = 3;
    public int currentTimesToBlink;

    private Sprite? _open;
    private Sprite? _blink;
    private Sprite? _turn;

    protected override void Start()
    {
        var store = ResourceStore.current;
        _open = store.LoadOptionalSprite(OWL);
        _blink = store.LoadOptionalSprite(OWL_BLINK);
        _turn = store.LoadOptionalSprite(OWL_TURN);
        if (spriteRenderer is null) return;
        spriteRenderer.sprite = _open;
        if (stand is not null)
        {
            spriteRenderer.sortingLayerName = stand.sortingLayerName;
            spriteRenderer.sortingOrder = stand.sortingOrder + 1;
        }
        StartRoutine(Turning());
    }

    private IEnumerator Turning()
    {
        while (true)
        {
            // The wait comes first, so the owl sits still for at least 5 s after Start.
            yield return new WaitForSeconds(5f + Random.Shared.NextSingle() * 5f);
            // Looks one way or the other, then back.
            if (Random.Shared.Next(2) == 0) FlipX();
            Show(_turn);
            yield return new WaitForSeconds(LOOK_TIME);
            Show(_open);
            // Called once the open picture is back, so a blink starts from it; its 0.16 s end well
            // before the next turn.
            TryToBlink();
        }
    }

    /// <summary>Every <see cref="timesToBlink"/> calls the owl blinks, then waits 1 to 5 calls for the next.</summary>
    public void TryToBlink()
    {
        if (++currentTimesToBlink < timesToBlink) return;
        currentTimesToBlink = 0;
        // The cast drops the fraction, giving 1 to 5: a draw of 0.5 makes 3.5, so 3. A 1 blinks
        // again after the very next turn.
        timesToBlink = (int)(1f + Random.Shared.NextSingle() * 5f);
        StartRoutine(Blink());
    }

    private IEnumerator Blink()
    {
        Show(_blink);
        yield return new WaitForSeconds(BLINK_TIME);
        Show(_open);
    }

    public void FlipX()
    {
        if (spriteRenderer is not null) spriteRenderer.flipX = !spriteRenderer.flipX;
    }

    private void Show(Sprite? sprite)
    {
        // A picture that did not load leaves the current one in place.
        if (spriteRenderer is not null && sprite is not null) spriteRenderer.sprite = sprite;
    }
}
