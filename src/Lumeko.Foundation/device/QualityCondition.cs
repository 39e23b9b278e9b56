using System.Xml;

namespace Lumeko.Foundation;

/// <summary>A named quality condition of the device-quality table: holds when every comparison holds (an empty one holds).</summary>
public sealed class QualityCondition
{
    public string Name = "";
    public readonly List<DeviceComparison> Expressions = new();

    public QualityCondition() { }

    /// <summary>Reads one child of <c>QualityConditions</c>: every child node (comments too) becomes a comparison.</summary>
    public QualityCondition(XmlNode p_node)
    {
        if (p_node.Attributes is { Count: > 0 } attributes) Name = attributes["Name"]?.Value ?? "";
        foreach (XmlNode child in p_node.ChildNodes)
            if (DeviceComparison.Read(child) is { } comparison) Expressions.Add(comparison);
    }

    public bool IsTrue()
    {
        foreach (DeviceComparison expression in Expressions)
            if (!expression.Compare()) return false;
        return true;
    }
}

/// <summary>A comparison of two floats within <see cref="FLT_VALUE_DELTA"/>, inverted when its truth flag is false.</summary>
public class ComparisonExpression
{
    public enum ComparisonType
    {
        COMPARISON_NONE = 0,
        COMPARISON_EQUAL = 1,
        COMPARISON_GREATER = 2,
        COMPARISON_GREATER_EQUAL = 3,
        COMPARISON_LESS = 4,
        COMPARISON_LESS_EQUAL = 5,
    }

    public const float FLT_VALUE_DELTA = 0.00001f;

    public ComparisonType Type;

    /// <summary>False inverts the result (the attribute <c>Not</c> "true", or an element without attributes).</summary>
    public bool Truth;

    public float First;
    public float Second;

    public bool Compare()
    {
        float d = First - Second;
        bool holds = Type switch
        {
            ComparisonType.COMPARISON_EQUAL => MathF.Abs(d) < FLT_VALUE_DELTA,
            ComparisonType.COMPARISON_GREATER => d > FLT_VALUE_DELTA,
            ComparisonType.COMPARISON_GREATER_EQUAL => d > -FLT_VALUE_DELTA,
            ComparisonType.COMPARISON_LESS => d < -FLT_VALUE_DELTA,
            ComparisonType.COMPARISON_LESS_EQUAL => d < FLT_VALUE_DELTA,
            _ => true,
        };
        return Truth ? holds : !holds;
    }

    /// <summary>The kind an element name stands for; any other name is <see cref="ComparisonType.COMPARISON_NONE"/>.</summary>
    public static ComparisonType GetTypeFromString(string p_name) => p_name switch
    {
        "Equal" => ComparisonType.COMPARISON_EQUAL,
        "Greater" => ComparisonType.COMPARISON_GREATER,
        "GreaterEqual" => ComparisonType.COMPARISON_GREATER_EQUAL,
        "Less" => ComparisonType.COMPARISON_LESS,
        "LessEqual" => ComparisonType.COMPARISON_LESS_EQUAL,
        _ => ComparisonType.COMPARISON_NONE,
    };
}

/// <summary>A comparison whose first operand is a device figure, sampled once when it is read.</summary>
public sealed class DeviceComparison : ComparisonExpression
{
    public enum DeviceParameter
    {
        PARAMETER_NONE = 0,
        MEMORY_TOTAL = 1,
        MEMORY_FREE = 2,
        CORES_COUNT = 3,
    }

    public DeviceParameter Parameter;

    /// <summary>
    /// Reads one child of a condition: the element name gives the kind; with attributes, <c>Value</c> the
    /// parameter and the required <c>Not</c> and <c>Than</c> the truth flag and the second operand (none,
    /// logged, when either is missing); without attributes (a comment, say) the flag stays false.
    /// </summary>
    public static DeviceComparison? Read(XmlNode p_node)
    {
        var comparison = new DeviceComparison { Type = GetTypeFromString(p_node.Name) };
        if (p_node.Attributes is { Count: > 0 } attributes)
        {
            if (!bool.TryParse(attributes["Not"]?.Value, out bool not) || !XmlUtils.TryParseFloatText(attributes["Than"]?.Value, out float than))
            {
                AdvLog.LogError("DeviceComparison: " + p_node.Name + " without Not or Than is skipped");
                return null;
            }
            comparison.Truth = !not;
            comparison.Parameter = GetParameterFromString(attributes["Value"]?.Value);
            comparison.Second = than;
        }
        comparison.UpdateParameter();
        return comparison;
    }

    public static DeviceParameter GetParameterFromString(string? p_name)
    {
        if (string.IsNullOrEmpty(p_name))
        {
            AdvLog.LogError("DeviceComparison::GetParameterFromString - empty parameter name");
            return DeviceParameter.PARAMETER_NONE;
        }
        switch (p_name)
        {
            case "_DeviceTotalMem": return DeviceParameter.MEMORY_TOTAL;
            case "_DeviceFreeMem": return DeviceParameter.MEMORY_FREE;
            case "_DeviceCoresNum": return DeviceParameter.CORES_COUNT;
            default:
                AdvLog.LogError(string.Format(CultureInfo.InvariantCulture, "DeviceComparison::GetParameterFromString - unknown type: {0}", p_name));
                return DeviceParameter.PARAMETER_NONE;
        }
    }

    /// <summary>Samples the device figure: cores, or total or free memory in GiB.</summary>
    public void UpdateParameter()
    {
        switch (Parameter)
        {
            case DeviceParameter.CORES_COUNT: First = SystemProperties.CoreCount; break;
            case DeviceParameter.MEMORY_TOTAL: First = SystemProperties.SystemMemory / 1024f; break;
            case DeviceParameter.MEMORY_FREE: First = SystemProperties.FreeMemory / 1024f; break;
            default:
                AdvLog.LogError(string.Format(CultureInfo.InvariantCulture, "DeviceComparison::UpdateParameter - unknown type: {0}", Parameter));
                break;
        }
    }
}
