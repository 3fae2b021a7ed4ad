using System.Globalization;
using System.Numerics;
using Thornquay.Platform;
using Thornquay.Platform.Ui;
using Thornquay.Play;
using Thornquay.Profile;
using Thornquay.Services;
using Thornquay.Ui.Common;

namespace Thornquay.Anim.Ambience;

/// <summary>
/// The wooden level sign on the grid's top wall: "Level" and the level's number counted over all episodes. The
/// labels live on the interface canvas and follow the sign's place on the screen.
/// </summary>
public sealed class Gobelin : Component, ISceneryText
{
    public Label? levelTitle;
    public Label? levelNumber;
    /// <summary>The sign in the world whose screen place the labels follow.</summary>
    public Transform? sign;
    /// <summary>The board's width in the sign's own units.</summary>
    public float boardWidth = 1f;

    public void Init()
    {
        if (levelTitle is not null) levelTitle.text = LanguageManager.langData.LEVEL;
        var info = User.userInfo;
        var count = User.GetCurrentLevelCount(info.currentEpisode, info.currentLevel);
        // Without a number the label keeps what it shows.
        if (levelNumber is not null && count != 0) levelNumber.text = count.ToString(CultureInfo.InvariantCulture);
        Follow();
    }

    protected override void Update() => Follow();

    private void Follow()
    {
        if (sign is null || Camera.main is not { } camera || gameObject.rectTransform is not { } rt) return;
        var at = camera.WorldToScreenPoint(sign.position);
        rt.position = at;
        // The board's width on the screen, in the canvas's units.
        var across = camera.WorldToScreenPoint(sign.position + new Vector2(boardWidth * MathF.Abs(sign.lossyScale.X), 0f)).X - at.X;
        var k = MathF.Abs(rt.lossyScale.X);
        if (k <= 0f) return;
        var size = new Vector2(across / k, across / k * 0.3f);
        if (rt.sizeDelta == size) return;
        rt.sizeDelta = size;
        if (levelTitle?.rectTransform is { } title) title.sizeDelta = new Vector2(size.X * 0.8f, size.Y * 0.4f);
        if (levelNumber?.rectTransform is { } number) number.sizeDelta = new Vector2(size.X * 0.8f, size.Y * 0.62f);
    }
}
