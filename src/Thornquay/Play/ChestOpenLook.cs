using System.Numerics;
using Thornquay.Platform;
using Thornquay.Platform.Assets;
using Thornquay.Platform.Rendering;

namespace Thornquay.Play;

/// <summary>
/// The plainest chest look: its own picture while shut, the picture of the same path + "-open" once opened. The
/// open picture is taller, so its sprite is raised to keep its foot on the cell.
/// </summary>
public sealed class ChestOpenLook : Component, IChestAnimation
{
    public const string OPEN_SUFFIX = "-open";

    public Chest? chest;
    private Sprite? _shut;
    private Sprite? _open;
    private Vector2 _shutOffset;

    public void Init(Chest chest, bool isOpen)
    {
        this.chest = chest;
        var renderer = chest.GetSpriteRenderer();
        _shut = renderer?.sprite;
        if (renderer is not null) _shutOffset = renderer.transform.localPosition;
        if (_shut is not null) _open = ResourceStore.current.LoadSprite(_shut.path + OPEN_SUFFIX);
        if (isOpen) ShowOpen();
    }

    /// <summary>The chest opens now, with the loot sound; one opened before the level was built only looks open.</summary>
    public void Open()
    {
        LevelSounds.Play(LevelSounds.GET_LOOT);
        ShowOpen();
    }

    private void ShowOpen()
    {
        var renderer = chest?.GetSpriteRenderer();
        if (renderer is null || _open?.image is null || _shut is null) return;
        renderer.sprite = _open;
        var raise = (_open.size.Y - (_shut.image is null ? 1f : _shut.size.Y)) * 0.5f;
        renderer.transform.localPosition = _shutOffset + new Vector2(0f, raise);
    }
}
