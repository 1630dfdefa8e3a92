/*
 * Checks how numbers become display text, both by rounding and through a cache of formatted whole
 * numbers.
 */
using Tovra.Game.State;

namespace Tovra.Game.Tests.State;

public class DisplayNumbersTests
{
    /// <summary>
    /// 62.5 lies midway and goes down to the even 62, while 63.5 goes up to 64. 7.25 and 7.75 are
    /// exact in binary, so they are true ties at one decimal.
    /// </summary>
    [Theory]
    [InlineData(62.5f, 0, "62")]
    [InlineData(63.5f, 0, "64")]
    [InlineData(-0.4f, 0, "0")]       // never "-0"
    [InlineData(7.25f, 1, "7.2")]
    [InlineData(7.75f, 1, "7.8")]
    [InlineData(12f, 1, "12")]
    [InlineData(1.3000001f, 1, "1.3")]
    public void Numbers_round_ties_to_even_and_show_in_their_shortest_form(float value, int decimals, string shown) =>
        Assert.Equal(shown, DisplayNumbers.Text(DisplayNumbers.Round(value, decimals)));

    [Fact]
    public void Cached_whole_number_texts_are_made_once_and_numbers_outside_still_format()
    {
        var texts = new WholeNumberTexts("FPS : {0}", 100);
        Assert.Equal("FPS : 61", texts[61]);
        Assert.Same(texts[61], texts[61]);
        Assert.Equal("FPS : 250", texts[250]);
        Assert.Equal("FPS : -1", texts[-1]);

        var speeds = new WholeNumberTexts("{0}", 10, madeUpFront: 20);   // more up front than it keeps
        // Reads on both sides of the size 10 show that the larger up-front count does no harm.
        Assert.Equal("9", speeds[9]);
        Assert.Equal("10", speeds[10]);
    }
}
