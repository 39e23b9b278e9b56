using Lumeko.Engine;
using Lumeko.Foundation;
using Lumeko.Profile;

namespace Lumeko.Meta;

/// <summary>
/// The energy a run costs: units spent per run and recharged one per period of wall-clock time
/// up to a maximum. Level and recharge start live in the profile's "Energy" bag, so recharge
/// goes on while the game is closed. Nothing here keeps a timer: the state is recomputed from
/// the clock by the per-frame ticker and on demand.
/// </summary>
public static class EnergyManager
{
    public const string PropertyName = "Energy";
    public const string LevelAttribute = "Level";
    public const string SpendTimeAttribute = "SpendTime";

    /// <summary>The values used when the balance entries are missing or not integers.</summary>
    public const int DefaultMaxLevel = 5;
    public const int DefaultRechargeTime = 600;

    private const int _NotInited = int.MaxValue;

    /// <summary>Maximum units; <see cref="int.MaxValue"/> until <see cref="Init"/> has run.</summary>
    public static int MaxLevel { get; private set; } = _NotInited;

    /// <summary>Units available; may exceed the maximum until the next step after it was lowered.</summary>
    public static int CurrentLevel { get; private set; } = 4;

    /// <summary>Seconds to recharge one unit.</summary>
    public static int RechargeTime { get; private set; }

    /// <summary>Start of the running recharge in UTC milliseconds since 1970; -1 when none runs.</summary>
    public static long TimeSpendEnergy { get; private set; }

    public static event Action? OnSpend;
    public static event Action? OnRecharge;

    private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(EnergyManager), Free, ResetStage.Managers);

    /// <summary>Forgets the state (tests; a process starts in this state).</summary>
    public static void Free()
    {
        MaxLevel = _NotInited;
        CurrentLevel = 4;
        RechargeTime = 0;
        TimeSpendEnergy = 0;
        OnSpend = null;
        OnRecharge = null;
    }

    /// <summary>Once per process: reads the balance values, loads or creates the stored state
    /// and applies what recharged meanwhile.</summary>
    public static void Init()
    {
        if (MaxLevel != _NotInited) return;
        RefreshValuesByBalance();
        UserProperty? property = DataLocal.Current.GetUserPropertyByName(PropertyName);
        if (property != null)
        {
            CurrentLevel = property.ValueInt(LevelAttribute);
            int spend = property.ValueInt(SpendTimeAttribute);
            TimeSpendEnergy = spend == -1 ? -1 : TimeManager.ConvertIntToMs(spend);
        }
        else
        {
            CreateProperty();
            CurrentLevel = 5;
        }
        Render();
    }

    /// <summary>Maximum and recharge period from the balance table "Energy"; a missing or
    /// non-integer entry gives a developer message and the default.</summary>
    public static void RefreshValuesByBalance()
    {
        MaxLevel = ReadBalance("MaxLevel", DefaultMaxLevel);
        RechargeTime = ReadBalance("RechargeTime", DefaultRechargeTime);
    }

    private static int ReadBalance(string p_key, int p_default)
    {
        string text = BalanceManager.Current.GetBalance("Energy", p_key);
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int value)) return value;
        DebugUtils.Dialog("[EnergyManager]: balance Energy." + p_key + " is not an integer (\"" + text + "\"), using " +
                          p_default.ToString(CultureInfo.InvariantCulture), false);
        return p_default;
    }

    private static long ElapsedSeconds => (TimeManager.UTCTime - TimeSpendEnergy) / 1000;

    /// <summary>The recharge step.</summary>
    public static void Render()
    {
        if (CurrentLevel >= MaxLevel)
        {
            CurrentLevel = MaxLevel;
            TimeSpendEnergy = -1;
            EnergyManagerRender.Stop();
            return;
        }
        // A period of 0 or less recharges nothing (and divides by nothing).
        if (RechargeTime <= 0) return;
        long elapsed = ElapsedSeconds;
        if (elapsed < RechargeTime) return;
        long units = elapsed / RechargeTime;
        if (CurrentLevel + units < MaxLevel)
        {
            TimeSpendEnergy += units * RechargeTime * 1000L;
            ChargeEnergyLevel((int)units);
        }
        else
        {
            TimeSpendEnergy = -1;
            ChargeEnergyLevel(MaxLevel - CurrentLevel);
            EnergyManagerRender.Stop();
        }
    }

    /// <summary>Spends units; the level never goes below 0.</summary>
    public static void SpendEnergyLevel(int p_levels)
    {
        CurrentLevel = Math.Max(0, CurrentLevel - p_levels);
        CallOnSpend();
        if (CurrentLevel < MaxLevel) StartRechgarge();
        SaveData();
    }

    public static void ChargeEnergyLevel(int p_levels)
    {
        CurrentLevel += p_levels;
        CallOnRecharge();
        SaveData();
    }

    public static void ForceChargeToFullLevel()
    {
        TimeSpendEnergy = -1;
        ChargeEnergyLevel(MaxLevel - CurrentLevel);
    }

    /// <summary>Starts the recharge clock when none runs and switches the ticker on.</summary>
    public static void StartRechgarge()
    {
        if (TimeSpendEnergy == -1) TimeSpendEnergy = TimeManager.UTCTime;
        EnergyManagerRender.Run();
    }

    /// <summary>Writes the stored form and asks for a deferred profile save.</summary>
    public static void SaveData()
    {
        UserProperty property = DataLocal.Current.GetUserPropertyByName(PropertyName) ?? CreateProperty();
        SetInt(property, LevelAttribute, CurrentLevel);
        SetInt(property, SpendTimeAttribute, TimeSpendEnergy == -1 ? -1 : TimeManager.ConvertMsToInt(TimeSpendEnergy));
        DataLocal.Current.Save(false);
    }

    /// <summary>Sets an integer attribute through its integer setter, so every view holds the number.</summary>
    private static void SetInt(UserProperty p_property, string p_name, int p_value)
    {
        if (p_property.HasAttribute(p_name)) p_property.SetValue(p_name, p_value);
        else p_property.AddAttribute(p_name, p_value.ToString(CultureInfo.InvariantCulture));
    }

    private static UserProperty CreateProperty()
    {
        UserProperty property = DataLocal.Current.GetOrCreateUserPropertyByName(PropertyName);
        SetInt(property, LevelAttribute, 5);
        SetInt(property, SpendTimeAttribute, 0);
        return property;
    }

    public static void CallOnSpend() => OnSpend?.Invoke();

    public static void CallOnRecharge() => OnRecharge?.Invoke();

    public static bool IsEnergyFull => CurrentLevel >= MaxLevel;

    /// <summary>True at 0 units or fewer.</summary>
    public static bool IsEnergyEmpty => CurrentLevel <= 0;

    /// <summary>Seconds until full after a recharge step; -1 when full.</summary>
    public static int TimeToFullRecharge
    {
        get
        {
            Render();
            if (CurrentLevel >= MaxLevel) return -1;
            return (int)Math.Clamp((long)RechargeTime * (MaxLevel - CurrentLevel) - ElapsedSeconds, 0, int.MaxValue);
        }
    }

    /// <summary>Seconds until the next unit (without running the step); never negative.</summary>
    public static int TimeToOneCharge
    {
        get
        {
            return (int)Math.Clamp(RechargeTime - ElapsedSeconds, 0, int.MaxValue);
        }
    }

    /// <summary>
    /// The per-frame ticker of the energy widget: runs the recharge step about once a second of
    /// game time (the scaled frame time, which stops while game time is stopped) while enabled.
    /// </summary>
    public class EnergyManagerRender : Component
    {
        public const float _RefreshTime = 1.0f;

        public static EnergyManagerRender? Current { get; private set; }

        // The ticker registers on its own: a widget can wake it before the manager is first used.
        private static readonly StaticResets.Entry _ResetEntry = StaticResets.Register(typeof(EnergyManagerRender), ResetStatics, ResetStage.Managers);

        private float _Time;

        protected override void Awake() => Current = this;

        /// <summary>Forgets the ticker, as in a new process.</summary>
        private static void ResetStatics() => Current = null;

        protected override void OnDestroy()
        {
            if (Current == this) Current = null;
        }

        protected override void Update() => Tick(Time.DeltaTime);

        public static void Run()
        {
            if (Current != null && !Current.IsDestroyed) Current.Enabled = true;
        }

        public static void Stop()
        {
            if (Current != null && !Current.IsDestroyed) Current.Enabled = false;
        }

        /// <summary>One frame of p_deltaTime scaled seconds.</summary>
        public void Tick(float p_deltaTime)
        {
            if (!Enabled) return;
            _Time += p_deltaTime;
            if (_Time > _RefreshTime)
            {
                _Time = 0;
                EnergyManager.Render();
            }
        }
    }
}
