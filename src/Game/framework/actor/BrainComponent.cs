using Hordeline.Engine;

namespace Vornik.Framework;

/// <summary>
/// Registers its brain's states with the actor on the first frame and, while unlocked, requests the
/// state of every transition that holds, each frame, in order (so the last one that holds wins).
/// </summary>
public class BrainComponent : BaseComponent, IBrainComponent
{
    public bool _isLocked = true;
    public Brain? _brain;

    public bool IsLocked => _isLocked;

    public void Lock(bool isLocked) => _isLocked = isLocked;

    public override void AwakeComponent(IActor actor)
    {
        base.AwakeComponent(actor);
        if (_brain == null)
        {
            Log.Error($"BrainComponent on '{Name}' has no brain");
            return;
        }
        _brain.Init();
    }

    public override void Start()
    {
        if (_brain != null && _actor != null)
        {
            _actor.ActorAction.OnBrainAddState?.Invoke(_brain.GetListState());
        }
    }

    public override void Update()
    {
        if (_isLocked || _brain == null || _actor == null)
        {
            return;
        }
        List<Transition> transitions = _brain._transitions;
        for (int i = 0; i < transitions.Count; i++)
        {
            Transition t = transitions[i];
            if (t._state != null && t.Holds())
            {
                _actor.ActorAction.OnBrainChangeState?.Invoke(t._state);
            }
        }
    }
}
