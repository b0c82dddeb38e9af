namespace CrowdForge.Engine.Physics;

/// <summary>
/// Components on either object of a trigger contact get this once when the contact begins.
/// <c>other</c> is the collider on the other object.
/// </summary>
public interface ITriggerEnterHandler
{
    void OnTriggerEnter(Collider other);
}

/// <summary>
/// Once when a trigger contact ends: the volumes parted, or one collider was disabled, destroyed
/// or its object deactivated (then <c>other</c> may already be destroyed).
/// </summary>
public interface ITriggerExitHandler
{
    void OnTriggerExit(Collider other);
}
