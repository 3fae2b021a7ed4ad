namespace Thornquay.Play;

/// <summary>Base of the level's service objects: each works on one running level.</summary>
public abstract class Manager(Level level)
{
    public readonly Level level = level;
}
