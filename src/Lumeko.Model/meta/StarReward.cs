using Lumeko.Foundation;

namespace Lumeko.Meta;

/// <summary>
/// One star reward of a terminal visit: the reward's key under the zone balance's "StarRewards" and
/// the form it is offered in. Its values are read from the balance tables when asked.
/// </summary>
public class StarReward
{
    public enum Type
    {
        Single = 0,
        Repeated = 1,
    }

    public const string BaseAlias = "^Missions.StarRewards.{0}.{1}^";
    public const string BaseIcon = "star_rewards.rank{0}";
    public const string RewardsSection = "StarRewards";

    public string Name { get; }

    /// <summary>The form of the reward (the balance path uses the member's name).</summary>
    public Type RewardType { get; }

    /// <summary>Read at creation: the form's "Rarity", 1 when missing or not an integer.</summary>
    public int Rarity { get; }

    /// <summary>Read at creation: the single form's icon; none for the repeated form.</summary>
    public string? SingleRewardIconName { get; }

    private StarReward(string p_name, Type p_type)
    {
        Name = p_name;
        RewardType = p_type;
        Rarity = IntOr(Form("Rarity"), 1);
        SingleRewardIconName = p_type == Type.Single ? Form("SingleRewardIcon") : null;
    }

    public static StarReward Create(string p_name, Type p_type) => new(p_name, p_type);

    public bool IsSingle => RewardType == Type.Single;
    public string Preset => Form("Preset");
    public string Title => string.Format(CultureInfo.InvariantCulture, BaseAlias, Preset, "Title");
    public string Description => string.Format(CultureInfo.InvariantCulture, BaseAlias, Preset, "Description");
    public string IconName => string.Format(CultureInfo.InvariantCulture, BaseIcon, Name);
    public int Cost => IntOr(Form("Cost"), 0);

    /// <summary>How many stars one displayed star stands for at this rarity; 1 when the global
    /// balance has no integer for it, and a divisor of 0 also counts as 1.</summary>
    public int RarityModifier
    {
        get
        {
            int modifier = IntOr(BalanceManager.Current.GetBalance("Missions", "StarRankCapacity", Rarity.ToString(CultureInfo.InvariantCulture)), 1);
            return modifier == 0 ? 1 : modifier;
        }
    }

    public int StarsCount => Cost / RarityModifier;

    public string? SingleRewardArtName => IsSingle ? Form("SingleRewardArt") : null;

    /// <summary>The single form's "CoolnessMin" of a reward; 0 when missing or not an integer.</summary>
    public static int GetCoolnessMin(string p_name) =>
        IntOr(ZoneBalanceManager.Current.GetBalance(RewardsSection, p_name, nameof(Type.Single), "CoolnessMin"), 0);

    private string Form(string p_key) => ZoneBalanceManager.Current.GetBalance(RewardsSection, Name, RewardType.ToString(), p_key);

    /// <summary>A decimal integer, or the default for a missing or other text.</summary>
    public static int IntOr(string? p_text, int p_default) =>
        int.TryParse(p_text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value) ? value : p_default;
}
