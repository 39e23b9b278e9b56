using System.Globalization;
using System.Xml;
using Lumeko.Engine;
using Lumeko.Foundation;
using Lumeko.Script;

namespace Lumeko.Online;

/// <summary>
/// The interstitial probability rules of the server configuration: steps by the number of runs
/// since the tutorial, with separate values for a player who has paid real money.
/// </summary>
public sealed class ADProbabilityManager
{
    /// <summary>One rule: the probability while the runs since the tutorial are below <see cref="BeforeRun"/>.</summary>
    public sealed class Probability
    {
        public float _Value = 0.33f;
        public float _Value_paid;
        public int BeforeRun;

        public Probability() { }

        /// <summary>Reads a rule element; the iOS attributes on iOS, the Android ones everywhere else.</summary>
        public Probability(XmlElement p_element)
        {
            bool ios = DeviceInformation.IsiOS;
            _Value = ReadFloat(p_element, ios ? "iOS" : "Android", 0.33f);
            _Value_paid = ReadFloat(p_element, ios ? "iOS_paid" : "Android_paid", 0f);
            BeforeRun = ReadInt(p_element, "BeforeRun", 0);
        }

        /// <summary>The paid value for a player with a completed real-money purchase, the other one otherwise.</summary>
        public float Value => HasCompletedPurchase() ? _Value_paid : _Value;
    }

    private static ADProbabilityManager? _Current;
    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(ADProbabilityManager), ResetStatics, ResetStage.Managers);

    /// <summary>
    /// Whether the player has made a completed real-money purchase, as the platform store records
    /// it. No platform store is present in this build, so nobody counts as paying.
    /// </summary>
    internal static Func<bool> HasCompletedPurchase = NoPurchase;

    private Probability _DefaultProbability = new();
    private readonly List<Probability> _Probabilitys = new();

    /// <summary>The rules in force; the construction defaults until a configuration is read.</summary>
    public static ADProbabilityManager Current => _Current ??= new ADProbabilityManager();

    /// <summary>A fresh manager becomes current and reads the configuration's advertising element (none keeps the defaults).</summary>
    public static void Init(XmlNode? p_node)
    {
        var manager = new ADProbabilityManager();
        _Current = manager;
        manager.Read(p_node);
        DebugUtils.Log("[ADProbabilityManager]: Init - " + manager._Probabilitys.Count.ToString(CultureInfo.InvariantCulture) + " rules");
    }

    /// <summary>Runs since the tutorial: the run counter minus the run at which the tutorial ended.</summary>
    public static int RunAfterTutorial
    {
        get
        {
            var counters = CounterController.Current;
            return counters.CounterRunCounter - counters.CounterTutorialEndRun;
        }
    }

    /// <summary>The probability of an interstitial for the current runs since the tutorial.</summary>
    public float InterstitialAdProbability
    {
        get
        {
            int runs = RunAfterTutorial;
            if (_Probabilitys.Count == 0 || _Probabilitys[^1].BeforeRun < runs) return _DefaultProbability.Value;
            foreach (var rule in _Probabilitys)
                if (rule.BeforeRun > runs) return rule.Value;
            return _DefaultProbability.Value;
        }
    }

    public bool IsProbabilityIsZero => InterstitialAdProbability == 0f;

    /// <summary>One draw from the engine's shared source against the probability.</summary>
    public bool CanShowInterstitialAd => AdSystem.NextDraw() < InterstitialAdProbability;

    private void Read(XmlNode? p_node)
    {
        if (p_node?["Interstitial"] is not XmlElement interstitial) return;
        foreach (XmlNode child in interstitial.ChildNodes)
        {
            if (child is not XmlElement element) continue;
            if (element.Name == "Probability") _Probabilitys.Add(new Probability(element));
            else if (element.Name == "ProbabilityDefault") _DefaultProbability = new Probability(element);
        }
    }

    private static float ReadFloat(XmlElement p_element, string p_name, float p_default) =>
        float.TryParse(p_element.GetAttribute(p_name), NumberStyles.Float, CultureInfo.InvariantCulture, out float value) ? value : p_default;

    private static int ReadInt(XmlElement p_element, string p_name, int p_default) =>
        int.TryParse(p_element.GetAttribute(p_name), NumberStyles.Integer, CultureInfo.InvariantCulture, out int value) ? value : p_default;

    private static bool NoPurchase() => false;

    private static void ResetStatics()
    {
        _Current = null;
        HasCompletedPurchase = NoPurchase;
    }
}
