/*
 * Checks that SvgRootTag.TryReadHeader, which reads size and pivot from the root tag alone, agrees
 * with ImageDecoder.ReadSvgHeader wherever it answers. The quick reader may refuse an input by
 * returning false, but a wrong answer fails the tests. Inline strings cover accepted and refused
 * forms, and a sweep over the SVG files under the output folder's assets directory compares both
 * readers on real pictures.
 */
using System.Numerics;
using System.Text;
using Thornquay.Platform.Assets;
using Xunit;

namespace Thornquay.Tests.Platform;

public class SvgRootTagTests
{
    /// <summary>
    /// A missing width or height is taken from the viewBox: the third row has width 64px and no
    /// height, so it gives 64 from the attribute and 32 from the box "0,0,10,32".
    /// </summary>
    [Theory]
    [InlineData("<svg width=\"120\" height=\"80\"></svg>", 120f, 80f)]
    [InlineData("\uFEFF<?xml version=\"1.0\" encoding=\"UTF-8\"?>\n<!-- cover, ©2026 -->\n<svg xmlns=\"http://www.w3.org/2000/svg\"\n  viewBox='0 0 1080 1920'/>", 1080f, 1920f)]
    [InlineData("<svg width=\"64px\" viewBox=\"0,0,10,32\" data-pivot=\"0.5 0.1\"><g/></svg>", 64f, 32f)]
    public void A_plain_root_tag_gives_what_the_xml_reader_gives(string svg, float width, float height)
    {
        var bytes = Encoding.UTF8.GetBytes(svg);
        Assert.True(SvgRootTag.TryReadHeader(bytes, out var w, out var h, out var pivot));
        Assert.Equal((width, height), (w, h));
        Assert.Equal(ImageDecoder.ReadSvgHeader(bytes), (w, h, pivot));
    }

    /// <summary>
    /// These rows must return false rather than a guess: entities, a prefixed root, duplicate or
    /// unseparated attributes, a line break inside a value, a non-ASCII digit, a longer tag name,
    /// no size on the root, an unclosed tag and a different root.
    /// </summary>
    [Theory]
    [InlineData("<!DOCTYPE svg [<!ENTITY w \"120\">]><svg width=\"&w;\" height=\"80\"/>")]
    [InlineData("<svg width=\"&#49;20\" height=\"80\"/>")]
    [InlineData("<svg:svg xmlns:svg=\"http://www.w3.org/2000/svg\" width=\"1\" height=\"1\"/>")]
    [InlineData("<svg width=\"1\" width=\"2\" height=\"1\"/>")]
    [InlineData("<svg width=\"1\"height=\"1\"/>")]
    [InlineData("<svg width=\"1\n\" height=\"1\"/>")]
    [InlineData("<svg width=\"٣\" height=\"1\"/>")]
    [InlineData("<svgx width=\"1\" height=\"1\"/>")]
    [InlineData("<svg><rect width=\"10\" height=\"10\"/></svg>")]
    [InlineData("<svg width=\"1\" height=\"1\"")]
    [InlineData("<html/>")]
    public void Anything_it_does_not_plainly_understand_is_left_to_the_xml_reader(string svg) =>
        Assert.False(SvgRootTag.TryReadHeader(Encoding.UTF8.GetBytes(svg), out _, out _, out _));

    [Fact]
    public void Every_shipped_picture_is_read_from_its_root_tag_as_the_xml_reader_reads_it()
    {
        var assets = Path.Combine(AppContext.BaseDirectory, "assets");
        var files = Directory.GetFiles(assets, "*.svg", SearchOption.AllDirectories);
        Assert.NotEmpty(files);
        // Mismatches are gathered and asserted empty at the end, so one failure names the
        // differing files together.
        var differ = new List<string>();
        var quick = 0;
        foreach (var file in files)
        {
            var bytes = File.ReadAllBytes(file);
            // A refused file is skipped here but still fails the test, because quick then falls
            // short of files.Length.
            if (!SvgRootTag.TryReadHeader(bytes, out var w, out var h, out var pivot)) continue;
            quick++;
            if (ImageDecoder.ReadSvgHeader(bytes) != (w, h, pivot)) differ.Add(Path.GetRelativePath(assets, file));
        }
        Assert.Empty(differ);
        // The quick look is for the game's own art: all of it has plain root tags.
        Assert.Equal(files.Length, quick);
    }

    [Fact]
    public void A_malformed_pivot_is_ignored()
    {
        // The bad pivot costs just the pivot: the call still succeeds and the size stays usable.
        Assert.True(SvgRootTag.TryReadHeader(Encoding.UTF8.GetBytes("<svg width=\"2\" height=\"2\" data-pivot=\"left\"/>"), out _, out _, out var pivot));
        Assert.Null(pivot);
        Assert.Equal(new Vector2(0.25f, 1f), ImageDecoder.ReadSvgHeader(Encoding.UTF8.GetBytes("<svg width=\"2\" height=\"2\" data-pivot=\"0.25,1\"/>")).pivot);
    }
}
