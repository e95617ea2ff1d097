namespace Vornik.Framework;

/// <summary>A skill slot with a cool-down; nothing sets it yet, so it is never busy.</summary>
public class SkillComponent : BaseComponent, ISkillComponent, IUpdate
{
    public float coolDown;
    public bool isBusy;

    public bool IsBusy => isBusy;

    public void UpdateComponent()
    {
    }

    public void CoolDownTime()
    {
    }
}

public class StatusComponent : BaseComponent, IStatusComponent
{
}

public class InputComponent : BaseComponent, IInputComponent, IUpdate
{
    public void UpdateComponent()
    {
    }
}
