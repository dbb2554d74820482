/*
 * Checks that a Fill_Product_Data is full once current reaches max, and that its missing count is
 * max minus current, kept between 0 and int.MaxValue: -2 of 3 lacks 5, 7 of 5 lacks 0.
 */
namespace GoldSiege.Game.Tests;

public class Fill_Product_DataTests
{
    [Theory]
    [InlineData(0, 1, false, 1)]
    [InlineData(3, 5, false, 2)]
    [InlineData(5, 5, true, 0)]
    [InlineData(7, 5, true, 0)]
    [InlineData(0, 0, true, 0)]
    [InlineData(-2, 3, false, 5)]
    [InlineData(-1, int.MaxValue, false, int.MaxValue)]
    public void IsFull_and_MissingCount(int current, int max, bool full, int missing)
    {
        var data = new Fill_Product_Data(null, current, max);
        Assert.Equal(current, data.current_count);
        Assert.Equal(max, data.max_count);
        Assert.Equal(full, data.IsFull());
        Assert.Equal(missing, data.MissingCount());
    }
}
