namespace Thornquay.Ui.Common;

/// <summary>
/// Text painted into the scenery at the scale of the picture it stands on (the level sign's board), not interface
/// text: it must fit its board, but the interface's smallest readable size does not apply to it.
/// </summary>
public interface ISceneryText;
