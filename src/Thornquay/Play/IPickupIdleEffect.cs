namespace Thornquay.Play;

/// <summary>The idle sparkle of a booster pick-up; it draws just above the pick-up.</summary>
public interface IPickupIdleEffect
{
    void SetLayer(string layerName, int order);
    void StopAndClear();
}
