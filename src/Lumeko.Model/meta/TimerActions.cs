using System.Collections.Frozen;
using Lumeko.Foundation;
using Lumeko.Script;
using Zelko.Yaml;

namespace Lumeko.Meta;

/// <summary>
/// The timer starts and stops a pick makes on entering and leaving (the profile's timers). The
/// YAML form is that of <see cref="ItemActions"/>: OnEnter and OnExit lists of typed entries.
/// </summary>
public class TimerActions
{
    private List<TimerAction>? _OnEnter;
    private List<TimerAction>? _OnExit;

    public IReadOnlyList<TimerAction>? OnEnter => _OnEnter;
    public IReadOnlyList<TimerAction>? OnExit => _OnExit;

    public static TimerActions? Create(Mapping? p_mapping)
    {
        if (p_mapping == null) return null;
        return new TimerActions { _OnEnter = ReadList(p_mapping.GetSequence("OnEnter")), _OnExit = ReadList(p_mapping.GetSequence("OnExit")) };
    }

    private static List<TimerAction>? ReadList(Sequence? p_list)
    {
        if (p_list == null) return null;
        var result = new List<TimerAction>();
        foreach (Node entry in p_list.GetNodesInside())
        {
            if (entry is not Mapping mapping) continue;
            TimerAction? action = TimerAction.Create(mapping);
            if (action != null) result.Add(action);
        }
        return result;
    }

    public void ActivateOnEnter() => ActivateList(_OnEnter);

    public void ActivateOnExit() => ActivateList(_OnExit);

    public static void ActivateList(List<TimerAction>? p_list)
    {
        if (p_list == null) return;
        foreach (TimerAction action in p_list) action.Activate();
    }

    public abstract class TimerAction
    {
        private static readonly FrozenDictionary<string, Func<Mapping, TimerAction>> _Factories =
            new Dictionary<string, Func<Mapping, TimerAction>>
            {
                ["Set"] = p_m => new SetTimer(p_m),
                ["Stop"] = p_m => new StopTimer(p_m),
            }.ToFrozenDictionary();

        protected readonly Variable _Name;
        protected readonly Variable? _Value;

        protected TimerAction(Mapping p_mapping)
        {
            _Name = ItemActions.Value(p_mapping, "Name") ?? Pick.Literal("");
            _Value = ItemActions.Value(p_mapping, "Value");
        }

        /// <summary>The action of the mapping's Type; none for a missing or unknown Type.</summary>
        public static TimerAction? Create(Mapping p_mapping)
        {
            string? type = p_mapping.GetText("Type")?.text;
            return type != null && _Factories.TryGetValue(type, out Func<Mapping, TimerAction>? make) ? make(p_mapping) : null;
        }

        public abstract void Activate();

        /// <summary>Starts or restarts the timer for Value seconds; a restart without Preset drops a stored one.</summary>
        public class SetTimer : TimerAction
        {
            private readonly Variable? _Preset;

            public SetTimer(Mapping p_mapping) : base(p_mapping)
            {
                _Preset = ItemActions.Value(p_mapping, "Preset");
                if (_Value == null) DebugUtils.LogError("[TimerActions]: Set without Value does nothing");
            }

            public override void Activate()
            {
                if (_Value == null) return;
                TimersManager.CreateTimer(_Name.ValueString, _Value.ValueFloat, _Preset?.ValueString);
            }
        }

        /// <summary>Ends the timer now, with its preset and offer; nothing when there is no such timer.</summary>
        public class StopTimer : TimerAction
        {
            public StopTimer(Mapping p_mapping) : base(p_mapping) { }

            public override void Activate() => TimersManager.RemoveTimer(_Name.ValueString);
        }
    }
}
