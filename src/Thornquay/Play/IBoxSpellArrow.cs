namespace Thornquay.Play;

/// <summary>The bouncing arrow over a stone that a Stonespell may lift.</summary>
public interface IBoxSpellArrow
{
    /// <summary>Called once by the stone's animation when the stone is built.</summary>
    void Init(Box box);
    void Show();
    void Hide();
    /// <summary>Shown, or on its way out.</summary>
    bool isShown { get; }
}
