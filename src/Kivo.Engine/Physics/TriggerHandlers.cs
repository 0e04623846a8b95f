namespace Kivo.Engine.Physics;

/// <summary>A component told, in a fixed step, that a trigger and another collider began to overlap; both
/// nodes hear it, each with the collider of the other.</summary>
public interface ITriggerEnterHandler
{
    void OnTriggerEnter(Collider other);
}

/// <summary>A component told that a trigger and another collider stopped overlapping, or that one of them
/// was switched off or destroyed.</summary>
public interface ITriggerExitHandler
{
    void OnTriggerExit(Collider other);
}

/// <summary>A component told that two solid 2D colliders began to touch.</summary>
public interface ICollisionEnter2DHandler
{
    void OnCollisionEnter2D(Collision2D collision);
}
