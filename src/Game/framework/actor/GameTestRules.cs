/*
 * Models state-change rules as data: a Decision answers yes or no for an actor, a DecisionGroup
 * folds several into one answer, and a Transition pairs a decision with a state type for each
 * outcome. Brain holds core transitions beside lists keyed by state. Inside this namespace,
 * Transition and Brain mean these classes rather than the ones imported from Vornik.Framework.
 */
using Vornik.Framework;

namespace Game.Test;

// Decision rules kept as data; nothing evaluates them during play yet.

public enum EDecisionOperator
{
    None = 0,
    And = 1,
    Or = 2,
}

public abstract class Decision
{
    public abstract bool Decide(IActor context);
}

/// <summary>Combines decisions strictly left to right, evaluating every one (no short cut, no precedence).</summary>
public class DecisionGroup : Decision
{
    public DecisionOperator[] _decisionOperators = [];

    public override bool Decide(IActor context)
    {
        // An empty group answers false. The first entry is combined with this value too, so
        // opening with And gives false, while Or or None gives the entry's own value.
        bool result = false;
        for (int i = 0; i < _decisionOperators.Length; i++)
        {
            DecisionOperator op = _decisionOperators[i];
            bool value = op.Decision.Decide(context);
            if (op.IsNot)
            {
                value = !value;
            }
            // Example: A true, Or B true, And C false gives (A or B) and C, which is false, where
            // usual precedence would give true. None drops the result so far and restarts from
            // this value.
            result = op.EDecisionOperator switch
            {
                EDecisionOperator.And => result && value,
                EDecisionOperator.Or => result || value,
                _ => value,
            };
        }
        return result;
    }
}

public class DecisionOperator
{
    public Decision _decision;
    public EDecisionOperator _operator;
    public bool _not;

    public DecisionOperator(Decision decision, EDecisionOperator @operator, bool not)
    {
        _decision = decision;
        _operator = @operator;
        _not = not;
    }

    public Decision Decision => _decision;

    public EDecisionOperator EDecisionOperator => _operator;

    public bool IsNot => _not;
}

public class Transition
{
    public Decision? _decision;
    public Type? _trueState;
    public Type? _falseState;

    public Decision? Decision => _decision;

    public Type? TrueState => _trueState;

    public Type? FalseState => _falseState;
}

public class TransitionByState
{
    public Type? _state;
    public Transition[] _transitions = [];

    public Type? StateType => _state;

    public Transition[] Transitions => _transitions;
}

public class Brain
{
    public Transition[] _coreTransitions = [];
    public TransitionByState[] _localTransitions = [];

    public Transition[] CoreTransitions => _coreTransitions;

    public TransitionByState[] Localtransitions => _localTransitions;
}
