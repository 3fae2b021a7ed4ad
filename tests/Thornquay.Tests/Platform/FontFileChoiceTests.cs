/*
 * Checks how FontFileChoice.Choose finds a file for the plain, bold and display faces: the bundled
 * file if it passes as TrueType, otherwise a path from one of the two machine-font callbacks. The
 * first two tests fill a temporary folder, call Choose, and compare the returned paths with the
 * errors captured in the log. The last test reads the assets beside the test assembly instead, so
 * it depends on the build placing the fonts and their licences there.
 */
using Thornquay.Platform.Rendering;
using Xunit;

namespace Thornquay.Tests.Platform;

public class FontFileChoiceTests
{
    /// <summary>
    /// 128 bytes: the TrueType version number 0, 1, 0, 0 and then zeros. That is enough to be
    /// accepted as a font here, so the tests need no real font data.
    /// </summary>
    private static readonly byte[] _trueType = [0, 1, 0, 0, .. new byte[124]];

    [Theory]
    // which bundled files exist ("" = none); which faces must come from the machine
    [InlineData("plain bold display", "")]
    [InlineData("plain bold", "display")]
    [InlineData("bold display", "plain")]
    [InlineData("", "plain bold display")]
    public void Bundled_fonts_are_used_and_each_missing_one_falls_back_to_the_machine_with_one_logged_line(string bundled, string fallen)
    {
        using var folder = new TempFolder();
        using var log = new LogCapture();
        var files = new Dictionary<string, string>
        {
            ["plain"] = FontFileChoice.PLAIN_FILE,
            ["bold"] = FontFileChoice.BOLD_FILE,
            ["display"] = FontFileChoice.DISPLAY_FILE,
        };
        foreach (var face in bundled.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            folder.Write(Path.Combine(FontFileChoice.FOLDER, files[face]), _trueType);

        var chosen = FontFileChoice.Choose(folder.path, () => "/system/plain.ttf", () => "/system/bold.ttf");

        var fell = fallen.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        // One error per missing face: none when all three files exist, three when the folder is
        // empty.
        Assert.Equal(fell.Length, log.errors.Count);
        foreach (var (face, path) in new[] { ("plain", chosen.plain), ("bold", chosen.bold), ("display", chosen.display) })
        {
            if (fell.Contains(face)) Assert.StartsWith("/system/", path);
            else Assert.Equal(Path.Combine(folder.path, FontFileChoice.FOLDER, files[face]), path);
        }
    }

    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 0x3c, 0x68, 0x74, 0x6d, 0x6c, 0x3e })]
    public void A_truncated_or_foreign_file_is_not_taken_for_a_font(byte[] content)
    {
        using var folder = new TempFolder();
        using var log = new LogCapture();
        foreach (var file in new[] { FontFileChoice.PLAIN_FILE, FontFileChoice.BOLD_FILE }) folder.Write(Path.Combine(FontFileChoice.FOLDER, file), _trueType);
        folder.Write(Path.Combine(FontFileChoice.FOLDER, FontFileChoice.DISPLAY_FILE), content);

        var chosen = FontFileChoice.Choose(folder.path, () => "/system/plain.ttf", () => "/system/bold.ttf");

        // Choose takes only two machine callbacks, and the display face falls back to the bold
        // one.
        Assert.Equal("/system/bold.ttf", chosen.display);
        // Single also shows that the two valid files logged nothing.
        Assert.Contains(FontFileChoice.DISPLAY_FILE, Assert.Single(log.errors));
    }

    [Fact]
    public void The_shipped_fonts_are_real_TrueType_files_with_their_licences()
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "assets", FontFileChoice.FOLDER);
        foreach (var file in new[] { FontFileChoice.PLAIN_FILE, FontFileChoice.BOLD_FILE, FontFileChoice.DISPLAY_FILE })
            Assert.True(FontFileChoice.IsTrueType(Path.Combine(folder, file)), file);
        foreach (var licence in new[] { "Comfortaa-OFL.txt", "Manrope-OFL.txt" })
            Assert.Contains("SIL OPEN FONT LICENSE Version 1.1", File.ReadAllText(Path.Combine(folder, licence)));
    }
}
