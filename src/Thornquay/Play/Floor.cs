using Thornquay.Platform.Ui;

namespace Thornquay.Play;

/// <summary>An enterable cell: only cells with a floor can take the player or a stone.</summary>
public sealed class Floor : LevelEntity
{
    public const string LAYER_NAME = "Default";
    public const int LAYER_ORDER_SHIFT = 0;

    public IFloorAnimation? animation;
    /// <summary>Takes clicks on the cell while a booster chooses a target; off otherwise.</summary>
    public PointerTarget? button;

    public Floor(Level level, int x, int y, string template, string spriteName)
        : base(level, x, y, template, spriteName, LAYER_NAME, LAYER_ORDER_SHIFT)
    {
        level.model.AddFloor(x, y);
        animation = sceneObject.GetComponentInChildren<IFloorAnimation>(includeInactive: true);
        animation?.Init(this);
        button = sceneObject.GetComponentInChildren<PointerTarget>(includeInactive: true);
        if (button is not null) button.interactable = false;
    }
}
