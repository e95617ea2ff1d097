/*
 * Supplies transition conditions polled through IsCondition: AI_Idle holds on every check, while
 * AI_Move never does and so blocks a transition that lists it.
 */
namespace Vornik.Framework;

/// <summary>A condition of a brain transition.</summary>
public interface IAIBase
{
    bool IsCondition();
}

public abstract class AIBase : IAIBase
{
    public abstract bool IsCondition();
}

public class AI_Idle : AIBase
{
    public override bool IsCondition() => true;
}

public class AI_Move : AIBase
{
    public override bool IsCondition() => false;
}
