/*
 * Pins the points-bar maximum of individual levels and the rating given for a bar value. Both are
 * plain static calls, so no scene or stored data is needed. The rows sit on either side of each
 * limit, so a shifted table or a changed threshold fails at once.
 */
using Emberfrost.Game.Core;
using static Emberfrost.Game.Persistence.Level;

namespace Emberfrost.Game.Tests;

public class BalanceAndRatingTests
{
    /// <summary>
    /// Ids outside the table give 100, on both sides of it. The two extreme int values also catch
    /// an index calculation that wraps round before the range is checked.
    /// </summary>
    [Theory]
    [InlineData(LEVEL_ID.TUTORIAL_01, 25)]
    [InlineData(LEVEL_ID.TUTORIAL_04, 40)]
    [InlineData(LEVEL_ID.LEVEL_01, 65)]
    [InlineData(LEVEL_ID.LEVEL_12, 99)]
    [InlineData(LEVEL_ID.LEVEL_26, 110)]
    [InlineData(LEVEL_ID.LEVEL_36, 85)]
    [InlineData(LEVEL_ID.LEVEL_37, 100)]  // past the table's end
    [InlineData((LEVEL_ID)(-4), 100)]
    [InlineData((LEVEL_ID)int.MinValue, 100)]
    [InlineData((LEVEL_ID)int.MaxValue, 100)]
    public void Bar_maximum_per_level(LEVEL_ID id, int max) =>
        Assert.Equal(max, Balance.GetMaxPointBalance(id));

    [Fact]
    public void The_table_reads_each_level_at_its_own_place()
    {
        // Every column head of the table, so a row shifted by one shows up.
        var expected = new Dictionary<LEVEL_ID, int>
        {
            [LEVEL_ID.TUTORIAL_02] = 80,
            [LEVEL_ID.TUTORIAL_03] = 70,
            [LEVEL_ID.LEVEL_06] = 85,
            [LEVEL_ID.LEVEL_07] = 85,
            [LEVEL_ID.LEVEL_16] = 95,
            [LEVEL_ID.LEVEL_17] = 88,
            [LEVEL_ID.LEVEL_21] = 25,
            [LEVEL_ID.LEVEL_27] = 100,
            [LEVEL_ID.LEVEL_29] = 92,
            [LEVEL_ID.LEVEL_31] = 110,
            [LEVEL_ID.LEVEL_34] = 50,
            [LEVEL_ID.LEVEL_35] = 30,
        };
        foreach (var (id, max) in expected) Assert.Equal(max, Balance.GetMaxPointBalance(id));
    }

    /// <summary>
    /// The rows pin the limits by ratio. A starts between 72/110 (0.655) and 66/100 (0.66), B
    /// between 36/110 (0.327) and 33/100 (0.33), and S needs the full bar: 99 of 100 is still A.
    /// </summary>
    [Theory]
    [InlineData(100, 100, RATING.S)]
    [InlineData(99, 100, RATING.A)]
    [InlineData(66, 100, RATING.A)]
    [InlineData(65, 100, RATING.B)]
    [InlineData(33, 100, RATING.B)]
    [InlineData(32, 100, RATING.C)]
    [InlineData(0, 100, RATING.C)]
    [InlineData(17, 25, RATING.A)]
    [InlineData(16, 25, RATING.B)]
    [InlineData(9, 25, RATING.B)]
    [InlineData(8, 25, RATING.C)]
    [InlineData(73, 110, RATING.A)]
    [InlineData(72, 110, RATING.B)]
    [InlineData(37, 110, RATING.B)]
    [InlineData(36, 110, RATING.C)]
    [InlineData(0, 0, RATING.S)]     // a level without a maximum is always full
    public void Rating_from_the_bar(float bar, float max, RATING rating) =>
        Assert.Equal(rating, GameController.RatingFor(bar, max));
}
