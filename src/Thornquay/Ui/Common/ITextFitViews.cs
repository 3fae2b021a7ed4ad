using Thornquay.Platform;

namespace Thornquay.Ui.Common;

/// <summary>
/// A panel that is not a popup but shows texts (instruction panels, the guide's speech): the text-fit check shows each
/// of its views in turn and measures the labels under it.
/// </summary>
public interface ITextFitViews
{
    GameObject gameObject { get; }

    /// <summary>Each view by name, with what puts it on screen as a player would see it.</summary>
    IReadOnlyList<(string name, Action show)> TextFitViews();

    void HideTextFitView();
}
