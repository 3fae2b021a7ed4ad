namespace Thornquay.Play;

/// <summary>The cat guide as the level start sees it.</summary>
public interface ICatGuide
{
    /// <summary>May show a message panel for this level.</summary>
    void CatInit();
    bool isPanelShowing { get; }
    event Action? wasHidden;
}
