namespace Thornquay.Play;

/// <summary>Something on the level grid: the level it belongs to and its cell (x to the right, y downwards).</summary>
public abstract class BaseEntity
{
    public readonly Level level;
    public int x;
    public int y;

    protected BaseEntity(Level level, int x, int y)
    {
        this.level = level;
        this.x = x;
        this.y = y;
    }

    public int X => x;
    public int Y => y;

    public virtual void Move(int newX, int newY)
    {
        x = newX;
        y = newY;
    }

    public override string ToString() => $"{GetType().Name}({x}, {y})";
}
