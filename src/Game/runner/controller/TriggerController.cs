using Hordeline.Engine;
using Hordeline.Engine.Animation;
using Hordeline.Engine.Physics;
using Hordeline.Engine.Tweens;

namespace hordeline.controller;

/// <summary>A pressure plate: the first crowd member on it presses it down and sets its traps going from the start.</summary>
public class TriggerController : Component, ITriggerHandler
{
    public List<Animator> animators = new();
    public Transform? trigger;
    public bool isTrigger;

    public void OnTriggerEnter(Collider other)
    {
        if (isTrigger || !other.SceneObject.CompareTag("Player"))
        {
            return;
        }
        isTrigger = true;
        trigger?.TweenLocalPositionZ(-0.26f, 0.25f);
        if (trigger != null)
        {
            hordeline.managers.RunnerSounds.Plate(trigger.Position);
        }
        for (int i = 0; i < animators.Count; i++)
        {
            Animator a = animators[i];
            if (a.IsAlive)
            {
                a.Enabled = true;
                a.ResetToInitialState();
            }
        }
    }
}
