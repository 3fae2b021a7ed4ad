namespace Thornquay.Play;

/// <summary>The floor cell's highlight while a booster chooses a target.</summary>
public interface IFloorAnimation
{
    void Init(Floor floor);
    void BoosterStartLight();
    void BoosterStopLight();
}
