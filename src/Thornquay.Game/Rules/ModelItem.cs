namespace Thornquay.Rules;

public enum ItemKind
{
    Coin,
    Broom,
    Boxspell,
}

/// <summary>A pick-up of the level model, taken when the character arrives on its cell.</summary>
public sealed class ModelItem(ItemKind kind, int x, int y)
{
    public readonly ItemKind kind = kind;
    public readonly int x = x;
    public readonly int y = y;
    public bool isTaken;
}
