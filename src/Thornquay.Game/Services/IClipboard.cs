namespace Thornquay.Services;

/// <summary>The system clipboard, for the texts the player chose to copy (an invitation, the game's link).</summary>
public interface IClipboard
{
    /// <summary>False when the system would not take the text.</summary>
    bool SetText(string text);
}
