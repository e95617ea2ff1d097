namespace Hordeline.Engine.Physics;

/// <summary>A component told when colliders enter, stay in and leave a trigger on its object (or the
/// trigger's collider enters others). Implement only the calls you need.</summary>
public interface ITriggerHandler
{
    void OnTriggerEnter(Collider other)
    {
    }

    void OnTriggerStay(Collider other)
    {
    }

    void OnTriggerExit(Collider other)
    {
    }
}

/// <summary>A component told when a solid collider on its object starts and stops touching another.</summary>
public interface ICollisionHandler
{
    void OnCollisionEnter(Collision collision)
    {
    }

    void OnCollisionExit(Collision collision)
    {
    }
}

/// <summary>A component told when the character controller on its object runs into a collider while moving.</summary>
public interface IControllerHitHandler
{
    void OnControllerColliderHit(ControllerColliderHit hit);
}
