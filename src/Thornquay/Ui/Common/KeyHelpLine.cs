namespace Thornquay.Ui.Common;

/// <summary>One row of the keys panel: the keys or mouse action, and what it does.</summary>
public readonly record struct KeyHelpLine(string keys, string action);
