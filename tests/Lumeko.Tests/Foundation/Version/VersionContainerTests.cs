/*
 * Checks how VersionContainer reads a version text into four numbers, writes it back and compares
 * it. The first three parts are the version proper and the fourth is the data version, which some
 * members take into account and others leave out. Much of what is checked here is which members do
 * which. A text that cannot be read becomes all zeros instead of an error, and this carries over
 * to comparisons with texts.
 */
using Lumeko.Foundation;

namespace Lumeko.Tests.Foundation.Version;

public class VersionContainerTests
{
    /// <summary>
    /// Missing parts at the end become zero, and an empty part between dots is skipped, so "1..2"
    /// reads as 1.2.0.0. One bad part or a fifth part zeroes the whole value: "1.x" does not keep
    /// its 1. Negative parts are kept.
    /// </summary>
    [Theory]
    [InlineData("1.2.1", "1.2.1.0", "1.2.1")]
    [InlineData("1..2", "1.2.0.0", "1.2.0")]
    [InlineData(" 1.2.3.4 ", "1.2.3.4", "1.2.3")]
    [InlineData("1.2.3.4.5", "0.0.0.0", "0.0.0")]
    [InlineData("1.x", "0.0.0.0", "0.0.0")]
    [InlineData("1.2.-3", "1.2.-3.0", "1.2.-3")]
    [InlineData("", "0.0.0.0", "0.0.0")]
    [InlineData("   ", "0.0.0.0", "0.0.0")]
    [InlineData(null, "0.0.0.0", "0.0.0")]
    public void TextIsReadIntoFourPartsAndWrittenBack(string? p_text, string p_four, string p_three)
    {
        var version = new VersionContainer();
        version.SetVersion(p_text);
        Assert.Equal(p_four, version.ToString(true));
        Assert.Equal(p_three, version.ToString());
        Assert.Equal(p_four, (string)version);
    }

    [Fact]
    public void ABadTextClearsAValueThatHeldAnother()
    {
        var version = new VersionContainer(9, 9, 9, 9);
        version.SetVersion("2.x.1");
        Assert.True(version.Empty(true));
    }

    /// <summary>
    /// The dimension count says how many parts, from the left, are compared. With 3, the data
    /// versions 5 and 0 are not looked at; with 0 or less nothing is compared, so the result is
    /// Equally. As text, "10" would sort before "9".
    /// </summary>
    [Theory]
    [InlineData("1.2.10.0", "1.2.9.0", 4, VersionContainer.EqualityVersion.More)]
    [InlineData("1.2.9.0", "1.2.10.0", 4, VersionContainer.EqualityVersion.Less)]
    [InlineData("1.2.1.5", "1.2.1.0", 3, VersionContainer.EqualityVersion.Equally)]
    [InlineData("1.2.1.5", "1.2.1.0", 4, VersionContainer.EqualityVersion.More)]
    [InlineData("2.0.0.0", "1.9.9.9", 1, VersionContainer.EqualityVersion.More)]
    [InlineData("2.0.0.0", "1.0.0.0", 0, VersionContainer.EqualityVersion.Equally)]
    [InlineData("2.0.0.0", "1.0.0.0", -1, VersionContainer.EqualityVersion.Equally)]
    public void PartsCompareAsNumbersOverTheGivenDimensions(string p_a, string p_b, int p_dimensions, VersionContainer.EqualityVersion p_result) =>
        Assert.Equal(p_result, VersionContainer.Compare(new VersionContainer(p_a), new VersionContainer(p_b), p_dimensions));

    [Fact]
    public void OperatorsCompareAllFourPartsAgainstValuesAndTexts()
    {
        var a = new VersionContainer("1.2.10.0");
        var b = VersionContainer.CreateVersion(1, 2, 9, 0);
        Assert.True(a > b && a >= b && b < a && b <= a && a != b);
        Assert.True(a > "1.2.9" && a == "1.2.10" && a != "1.2.10.1" && a <= "1.2.10.0" && a >= "1.x");

        var current = new VersionContainer("1.2.1.5");
        var data = new VersionContainer("1.2.1.0");
        Assert.True(current.ForCurrentVersion(data) && data.ForCurrentVersion(current) && current.ForCurrentVersion("1.2.1"));
        Assert.False(current == data);
        Assert.False(current.Equals(data));
        Assert.True(current.Equals(VersionContainer.CreateVersion(current)));
        Assert.True(data.ForNextVersions("1.3") && !data.ForNextVersions("1.2.1.9"));
    }

    [Fact]
    public void ACopyIsIndependentAndEmptyLooksAtTheDataVersionOnlyWhenAsked()
    {
        var original = new VersionContainer("0.0.0.4");
        var copy = VersionContainer.CreateVersion(original);
        copy.DataVersion = 0;
        Assert.Equal(4, original.DataVersion);
        Assert.True(original.Empty(false));
        Assert.False(original.Empty(true));
        Assert.True(copy.Empty(true));
        Assert.True(VersionContainer.Zero.Empty(true));
    }
}
