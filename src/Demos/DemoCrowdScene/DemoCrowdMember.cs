using Hordeline.Engine;

namespace Hordeline.Demos.DemoCrowdScene;

/// <summary>Receives a fighter's clip events (foot-steps, attack hits) and counts them for the scene.</summary>
public sealed class DemoCrowdMember : Component
{
    public DemoCrowdFormation? Formation { get; set; }

    private void LeftFootStepEvent()
    {
        if (Formation != null)
        {
            Formation.FootSteps++;
        }
    }

    private void RightFootStepEvent() => LeftFootStepEvent();

    private void OnEvent(string name)
    {
        if (Formation != null && name == "attack")
        {
            Formation.Hits++;
        }
    }
}
