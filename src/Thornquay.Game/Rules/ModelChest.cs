namespace Thornquay.Rules;

/// <summary>A level chest of the level model: it blocks its cell and opens once when bumped into.</summary>
public sealed class ModelChest(int x, int y)
{
    public readonly int x = x;
    public readonly int y = y;
    public bool isOpen;
}
