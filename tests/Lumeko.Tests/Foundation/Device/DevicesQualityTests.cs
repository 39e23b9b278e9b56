/*
 * Feeds small XML documents to SystemProperties and checks the tablet and resolution flags and the
 * quality conditions that come out. Config elements test the screen height, device entries match
 * by name or are forced, and quality conditions hold comparisons that are evaluated later through
 * IsTrue. The results are static and partly survive from one read to the next, so tests set the
 * SystemInfo values and any starting flags before calling Read. ComparisonExpression is also
 * tested directly for unknown kinds and for its tolerance.
 */
using Lumeko.Engine;
using Lumeko.Foundation;
using static Lumeko.Foundation.ComparisonExpression;

namespace Lumeko.Tests.Foundation.Device;

public class DevicesQualityTests
{
    /// <summary>
    /// Adds the root element, so a test passes only the sections it needs.
    /// </summary>
    private static void Read(string p_body) => SystemProperties.initResolutionInfo("<Root>" + p_body + "</Root>");

    /// <summary>
    /// The screen height equals the configured 1536, so only Equal holds. The unknown type "Around"
    /// counts as not met here, unlike an unknown comparison kind in a quality condition.
    /// </summary>
    [Theory]
    [InlineData("Equal", true)]
    [InlineData("GreaterThan", false)]
    [InlineData("LessThan", false)]
    [InlineData("Around", false)]
    public void AScreenHeightConditionSetsTheConfigValues(string p_type, bool p_holds)
    {
        SystemInfo.ScreenHeight = 1536;
        Read("<Config Tablet=\"1\" Resolution=\"HIGH\"><!-- a note --><H Value=\"1536\" ConditionType=\"" + p_type + "\"/></Config>");
        Assert.Equal(p_holds, SystemProperties.IsTablet);
        Assert.Equal(p_holds, SystemProperties.IsHighResolution);
        // When the condition fails, the resolution ends up low.
        Assert.Equal(!p_holds, SystemProperties.IsLowResolution);
    }

    [Fact]
    public void ADeviceEntryWithoutQualityChangesOnlyTheTabletFlag()
    {
        // Set beforehand to show that a matching entry without QualityCondition leaves it alone.
        // The LOW entry belongs to another device name and has no effect.
        SystemProperties.IsHighResolution = true;
        Read("<Devices><D Name=\"" + SystemInfo.DeviceName + "\" Forcibly=\"0\" Tablet=\"1\"/><D Name=\"other\" Forcibly=\"0\" Tablet=\"0\" QualityCondition=\"LOW\"/></Devices>");
        Assert.True(SystemProperties.IsTablet);
        Assert.True(SystemProperties.IsHighResolution);

        Read("<Devices><D Name=\"" + SystemInfo.DeviceName + "\" Forcibly=\"0\" QualityCondition=\"LOW\"/></Devices>");
        // A matching entry without Tablet clears the flag that the previous read had set.
        Assert.False(SystemProperties.IsTablet);
        Assert.False(SystemProperties.IsHighResolution);
    }

    [Fact]
    public void AForcedEntryOverridesEveryOtherResult()
    {
        SystemInfo.ScreenHeight = 1536;
        Read("<Config Tablet=\"1\" Resolution=\"HIGH\"><H Value=\"1536\" ConditionType=\"Equal\"/></Config>" +
             "<Devices><D Name=\"" + SystemInfo.DeviceName + "\" Forcibly=\"0\" Tablet=\"1\" QualityCondition=\"HIGH\"/><F Name=\"any\" Forcibly=\"1\" Resolution=\"HIGH\"/></Devices>");
        // The forced entry applies whatever its name is. It has neither Tablet nor
        // QualityCondition, so both flags end up false although Config and the named entry ask for
        // true; its Resolution attribute does not raise the quality.
        Assert.False(SystemProperties.IsTablet);
        Assert.False(SystemProperties.IsHighResolution);

        Read("<Devices><F Name=\"any\" Forcibly=\"1\" Tablet=\"1\"/><G Name=\"any\" Forcibly=\"1\" QualityCondition=\"HIGH\"/></Devices>");
        // Forced entries add up: G has no Tablet, yet the flag set by F stays.
        Assert.True(SystemProperties.IsTablet);
        Assert.True(SystemProperties.IsHighResolution);
    }

    [Fact]
    public void ElementsWithoutTheirRequiredAttributesAreSkippedWithOneLine()
    {
        // The gate must be open before reading, or the skip messages counted below would not be
        // written.
        AdvLog.LogNow = true;
        using var log = new LogLines();
        SystemInfo.ScreenHeight = 768;
        Read("<Config Tablet=\"1\"><H Value=\"768\" ConditionType=\"Equal\"/></Config>" +
             "<Devices><D Name=\"" + SystemInfo.DeviceName + "\" Tablet=\"1\"/></Devices>" +
             "<QualityConditions><Q Name=\"fast\"><Greater Value=\"_DeviceCoresNum\" Not=\"false\"/></Q></QualityConditions>");
        Assert.False(SystemProperties.IsTablet);
        Assert.Equal(1, log.Count("Config without Tablet or Resolution is skipped"));
        Assert.Equal(1, log.Count("a device entry without Forcibly is skipped"));
        Assert.Equal(1, log.Count("DeviceComparison: Greater without Not or Than is skipped"));
        // The condition itself is kept; only its incomplete comparison is dropped.
        Assert.Empty(Assert.Single(SystemProperties.QualityConditions).Expressions);

        // Broken text reads nothing; a missing part reads as empty.
        SystemProperties.initResolutionInfo("<Root><Config");
        Assert.Equal(1, log.Count("the DevicesQuality document is not well-formed XML"));
        Read("");
        // Reading a document without the section empties the list left by the earlier read.
        Assert.Empty(SystemProperties.QualityConditions);
    }

    [Theory]
    [InlineData(3f)]
    [InlineData(4f)]
    [InlineData(5f)]
    public void NotGreaterHoldsExactlyWhenLessEqualDoes(float p_than)
    {
        SystemInfo.ProcessorCount = 4;
        // Formatted with the invariant culture so the number in the XML does not depend on the
        // machine's settings.
        string than = p_than.ToString(CultureInfo.InvariantCulture);
        Read("<QualityConditions><Q Name=\"a\"><Greater Value=\"_DeviceCoresNum\" Not=\"true\" Than=\"" + than + "\"/></Q>" +
             "<Q Name=\"b\"><LessEqual Value=\"_DeviceCoresNum\" Not=\"false\" Than=\"" + than + "\"/></Q></QualityConditions>");
        Assert.Equal(new[] { "a", "b" }, SystemProperties.QualityConditions.Select(p_c => p_c.Name));
        // With 4 cores, "not greater than 3" is false, while for 4 and 5 it is true, the same
        // answers as "less or equal".
        Assert.Equal(p_than >= 4f, SystemProperties.QualityConditions[0].IsTrue());
        Assert.Equal(SystemProperties.QualityConditions[1].IsTrue(), SystemProperties.QualityConditions[0].IsTrue());
    }

    [Theory]
    [InlineData("GreaterEqual", "_DeviceTotalMem", 8f, true)]
    [InlineData("Greater", "_DeviceTotalMem", 8f, false)]
    [InlineData("Equal", "_DeviceTotalMem", 8f, true)]
    [InlineData("Less", "_DeviceFreeMem", 8f, true)]
    [InlineData("Fuzzy", "_DeviceTotalMem", 100f, true)]
    public void MemoryIsComparedInGiB(string p_kind, string p_value, float p_than, bool p_holds)
    {
        // The size is given in MiB, so 8192 is compared as 8. That makes it equal to 8 but not
        // greater.
        SystemInfo.SystemMemorySize = 8192;
        Read("<QualityConditions><Q Name=\"m\"><" + p_kind + " Value=\"" + p_value + "\" Not=\"false\" Than=\"" +
             p_than.ToString(CultureInfo.InvariantCulture) + "\"/></Q></QualityConditions>");
        Assert.Equal(p_holds, SystemProperties.QualityConditions[0].IsTrue());
    }

    /// <summary>
    /// The three pairs cover less, greater and equal, to show that the operands do not matter for
    /// an unknown kind. Truth = false turns the result round.
    /// </summary>
    [Fact]
    public void AnUnknownKindAlwaysHoldsUnlessNegated()
    {
        var table = new[] { (First: 1f, Second: 2f), (First: 2f, Second: 1f), (First: 1f, Second: 1f) };
        foreach (var (first, second) in table)
        {
            Assert.True(new ComparisonExpression { Type = GetTypeFromString("Sometimes"), Truth = true, First = first, Second = second }.Compare());
            Assert.False(new ComparisonExpression { Type = ComparisonType.COMPARISON_NONE, Truth = false, First = first, Second = second }.Compare());
        }
        // Within the tolerance counts as equal.
        Assert.True(new ComparisonExpression { Type = ComparisonType.COMPARISON_EQUAL, Truth = true, First = 1f, Second = 1.000001f }.Compare());
        // The difference of about 0.000001 is within the tolerance, so the larger value does not
        // count as greater.
        Assert.False(new ComparisonExpression { Type = ComparisonType.COMPARISON_GREATER, Truth = true, First = 1.000001f, Second = 1f }.Compare());
    }

    [Fact]
    public void CommentsAmongConditionsHoldAndCommentsInsideOneNeverDo()
    {
        AdvLog.LogNow = true;
        using var log = new LogLines();
        Read("<QualityConditions><!-- spare --><Q Name=\"c\"><!-- inside --></Q><Q Name=\"u\"><Less Value=\"_Battery\" Not=\"false\" Than=\"1\"/></Q></QualityConditions>");
        // A comment between conditions becomes a condition with an empty name, so indexes into
        // this list count comments as well.
        Assert.Equal(new[] { "", "c", "u" }, SystemProperties.QualityConditions.Select(p_c => p_c.Name));
        // It has no comparison that could fail, so it holds. The comment inside c is taken as a
        // comparison with an unknown parameter and makes c fail.
        Assert.True(SystemProperties.QualityConditions[0].IsTrue());
        Assert.False(SystemProperties.QualityConditions[1].IsTrue());
        Assert.Equal(2, log.Count("DeviceComparison::UpdateParameter - unknown type: PARAMETER_NONE"));
        Assert.Equal(1, log.Count("DeviceComparison::GetParameterFromString - unknown type: _Battery"));
        // Unknown parameter: the first operand stays 0, and 0 < 1.
        Assert.True(SystemProperties.QualityConditions[2].IsTrue());
    }

    [Fact]
    public void InitStoresTheBuildVersionAndReadsNothingWithoutAPathEntry()
    {
        AdvLog.LogNow = true;
        using var log = new LogLines();
        SystemProperties.Init(new VersionContainer("1.2.1"));
        // A version given in three parts gets a 0 as its fourth in the full form.
        Assert.Equal("1.2.1.0", SystemProperties.currentBuildVersion!.ToString(true));
        // A missing path entry is logged once and does not stop Init; the build version is stored
        // all the same.
        Assert.Equal(1, log.Count("path not found: DevicesQuality"));
        Assert.False(SystemProperties.IsTablet);
    }
}
