namespace Thornquay.Ui.Common;

/// <summary>The keys panel: a popup listing every key and mouse action of the screen it is on.</summary>
public sealed class KeyHelpPopup : BasicPopup
{
    private bool _isOpen;

    public bool isOpen => _isOpen;

    public override void Init()
    {
        base.Init();
        _isOpen = false;
    }

    public override void Show()
    {
        _isOpen = true;
        base.Show();
    }

    public override void Hide()
    {
        _isOpen = false;
        base.Hide();
    }
}
