namespace Thornquay.Ui.Screens;

/// <summary>The popup the star chest button opens while the chest is not ready.</summary>
public interface IChestPopup
{
    void Init();
    void Show();
}
