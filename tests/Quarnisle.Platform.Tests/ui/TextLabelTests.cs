/*
 * Checks that a label given a whole number shows and returns its digits, and that a stream of new
 * numbers allocates nothing on the calling thread.
 */
using Quarnisle.Platform.UI;

namespace Quarnisle.Platform.Tests.UI;

[Collection(AllocationCollection.Name)]
public class TextLabelTests
{
    [Theory]
    [InlineData(0, "0")]
    [InlineData(1050, "1050")]
    [InlineData(-75, "-75")]
    [InlineData(int.MinValue, "-2147483648")]
    [InlineData(int.MaxValue, "2147483647")]
    public void SetWholeNumber_ShowsTheDigits_AndTextReadsThem(int value, string expected)
    {
        // The earlier text must give way to the number, and the number to the later text.
        var label = new TextLabel { Text = "before" };
        label.SetWholeNumber(value);
        Assert.Equal(expected, label.Shown.ToString());
        Assert.Equal(expected, label.Text);

        label.Text = "after";
        Assert.Equal("after", label.Shown.ToString());
    }

    [Fact]
    public void SetWholeNumber_WithNewNumbers_AllocatesNothing_UntilTextIsRead()
    {
        var label = new TextLabel();
        label.SetWholeNumber(1);
        int value = 100;
        int shownLength = 0;

        SteadyState.AssertAllocatesNothing(() =>
        {
            for (int i = 0; i < 50; i++)
            {
                // The value carries over between windows, so numbers never repeat: the first
                // window shows 150 to 2600. Text stays unread until the measuring is over.
                label.SetWholeNumber(value += 50);
                shownLength += label.Shown.Length;
            }
        });

        Assert.True(shownLength > 0);
        Assert.Equal(value.ToString(System.Globalization.CultureInfo.InvariantCulture), label.Text);
    }
}
