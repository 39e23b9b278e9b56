using System.Globalization;

namespace Lumeko.Online;

/// <summary>What a finished ad gave: the reward's name and amount (an empty reward has amount 0).</summary>
public sealed class AdReward
{
    public string Name { get; }
    public float Amount { get; }

    public AdReward() : this("", 0f) { }

    public AdReward(string? p_name, float p_amount)
    {
        Name = p_name ?? "";
        Amount = p_amount;
    }

    /// <summary>True when the ad gave something.</summary>
    public bool IsAvailable => Amount != 0f;

    public override string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "Name = {0}, Amount = {1}", Name, Amount);
}
