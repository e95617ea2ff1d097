using Hordeline.Engine;
using Hordeline.Engine.Physics;
using hordeline.managers;
using Marcher;

namespace hordeline.controller;

/// <summary>A narrowing of the track: the crowd entering it may not steer towards the closed side.</summary>
public class ColliderArea : Component, ITriggerHandler
{
    public MoveType moveType = MoveType.None;

    public void OnTriggerEnter(Collider other)
    {
        if (!other.SceneObject.CompareTag("Player"))
        {
            return;
        }
        PlayerInput? input = GameplayManager.Instance?._playerInput;
        if (input != null)
        {
            input.moveType = moveType;
        }
    }
}
