namespace Thornquay.Play;

/// <summary>The level chest's idle shine, opening and reveal of its lot.</summary>
public interface IChestAnimation
{
    void Init(Chest chest, bool isOpen);
    void Open();
}
