namespace Vellmora.Game.Tests.LevelFlow;

public class NumberTextTests
{
    // Both sides of the kept range read as the number does; a kept text is the same string every time.
    [Theory]
    [InlineData(0, "0")]
    [InlineData(7, "7")]
    [InlineData(NumberText.Kept - 1, "999")]
    [InlineData(NumberText.Kept, "1000")]
    [InlineData(123456, "123456")]
    [InlineData(-5, "-5")]
    public void A_counter_reads_as_its_number(int number, string expected)
    {
        Assert.Equal(expected, NumberText.Of(number));
        Assert.Equal(number is >= 0 and < NumberText.Kept, ReferenceEquals(NumberText.Of(number), NumberText.Of(number)));
    }
}
