/*
 * Checks line breaking in Text.WrapLines and aspect fitting in Image.FitAspect. Both are called as
 * static functions with plain values, so no canvas or frame is needed.
 */
using Engine.UI;

namespace Engine.Tests.UI;

public class TextAndImageLayoutTests
{
    // One unit per character keeps widths readable.
    private static float Chars(string s) => s.Length;

    /// <summary>
    /// "one two" takes 7 of 9 units and adding "three" would take 13, so the line breaks there and
    /// the space is dropped. A word wider than the limit stays whole on its own line.
    /// </summary>
    [Theory]
    [InlineData("short", 10f, new[] { "short" })]
    [InlineData("one two three four", 9f, new[] { "one two", "three", "four" })]
    [InlineData("a\nb c", 10f, new[] { "a", "b c" })]
    [InlineData("unbreakableword x", 5f, new[] { "unbreakableword", "x" })]
    public void Wrap_breaks_between_words_at_the_width(string content, float width, string[] expected) =>
        Assert.Equal(expected, Text.WrapLines(content, width, Chars, wrap: true));

    [Fact]
    public void Without_wrap_only_newlines_break() =>
        Assert.Equal(["one two three", "four"], Text.WrapLines("one two three\nfour", 3f, Chars, wrap: false));

    [Fact]
    public void Lines_go_into_a_kept_list_that_is_cleared_first_and_a_fitting_line_is_the_text_itself()
    {
        var lines = new List<string> { "old" };
        Text.WrapLines("one two three four", 9f, Chars, wrap: true, lines);
        Assert.Equal(["one two", "three", "four"], lines);

        string clock = "12 : 05";
        Text.WrapLines(clock, 10f, Chars, wrap: true, lines);
        // Same compares references: a text that fits is added without building a new string.
        Assert.Same(clock, Assert.Single(lines));
    }

    /// <summary>
    /// Aspect is width over height. At 2 the full width of 100 leaves a height of 50, centred at y
    /// = 25.
    /// </summary>
    [Theory]
    [InlineData(2f, 0f, 25f, 100f, 50f)]
    [InlineData(0.5f, 25f, 0f, 50f, 100f)]
    [InlineData(1f, 0f, 0f, 100f, 100f)]
    public void Preserved_aspect_fits_and_centres_the_sprite(float aspect, float x, float y, float w, float h) =>
        Assert.Equal(new UiRect(x, y, w, h), Image.FitAspect(new UiRect(0f, 0f, 100f, 100f), aspect));
}
