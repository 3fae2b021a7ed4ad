namespace Thornquay.Content;

/// <summary>One star-chest reward set: three items.</summary>
public class ChestBonus
{
    public BonusItem[] item = [];
}
