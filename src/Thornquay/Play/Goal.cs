namespace Thornquay.Play;

/// <summary>A goal mark; the level is solved when every one holds a stone.</summary>
public sealed class Goal : LevelEntity
{
    public const string LAYER_NAME = "Default";
    public const int LAYER_ORDER_SHIFT = 10;

    public ITargetCircle? targetCircle;

    public Goal(Level level, int x, int y, string template, string spriteName)
        : base(level, x, y, template, spriteName, LAYER_NAME, LAYER_ORDER_SHIFT)
    {
        level.model.AddGoal(x, y);
        targetCircle = sceneObject.GetComponentInChildren<ITargetCircle>(includeInactive: true);
        targetCircle?.Init();
    }

    public bool CheckIsWithBox() => level.model.StoneAt(x, y) >= 0;
}
