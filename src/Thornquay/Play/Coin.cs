using Thornquay.Platform;
using Thornquay.Profile;
using Thornquay.Rules;
using Thornquay.Shell;

namespace Thornquay.Play;

/// <summary>A coin lying on a cell; the player takes it on arrival.</summary>
public sealed class Coin : LevelEntity
{
    public const string LAYER_NAME = "objects";
    public const int LAYER_ORDER_SHIFT = 30;

    public ICoinAnimation? animation;
    public int value;
    public ItemCollectData coinCollectData;
    /// <summary>Set when taken: the coin stays listed while its take animation runs, but pays once.</summary>
    public bool isCollected;
    /// <summary>This coin in the level's model.</summary>
    public readonly int modelIndex;

    public Coin(Level level, int x, int y, string template, string spriteName, ItemCollectData collectData)
        : base(level, x, y, template, spriteName, LAYER_NAME, LAYER_ORDER_SHIFT)
    {
        animation = sceneObject.GetComponentInChildren<ICoinAnimation>(includeInactive: true);
        if (animation is not null) animation.coin = this;
        value = App.levelCoinValue;
        coinCollectData = collectData;
        modelIndex = level.model.AddItem(ItemKind.Coin, x, y);
    }

    /// <summary>Without a take animation the coin leaves at once, with the sound the animation would play.</summary>
    public void RemoveWithoutAnimation()
    {
        LevelSounds.Play(LevelSounds.GET_COIN);
        Hide();
        level.coinList.Remove(this);
        GameObject.Destroy(sceneObject);
    }
}
