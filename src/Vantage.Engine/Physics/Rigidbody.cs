using System.Numerics;

namespace Vantage.Engine;

/// <summary>
/// A body that makes the colliders on its object and below report trigger contacts. Unless it is
/// kinematic it moves by its velocities at each fixed step (gravity only with <see cref="UseGravity"/>);
/// there is no collision response. A kinematic body is moved by its owner and keeps its velocities
/// only for whoever reads them.
/// </summary>
public sealed class Rigidbody : Component
{
    /// <summary>Moved only by its owner (a hand, a script); the fixed step leaves it where it is.</summary>
    public bool IsKinematic { get; set; }

    /// <summary>Adds <see cref="Physics.Gravity"/> to the velocity at each fixed step (bodies that are not kinematic).</summary>
    public bool UseGravity { get; set; }

    /// <summary>Metres per second, in world space.</summary>
    public Vector3 Velocity { get; set; }

    /// <summary>Rotation axis in world space, its length the speed in radians per second.</summary>
    public Vector3 AngularVelocity { get; set; }

    internal void Integrate(float deltaTime, Vector3 gravity)
    {
        if (IsKinematic) return;
        if (UseGravity) Velocity += gravity * deltaTime;
        if (Velocity != Vector3.Zero) Transform.Position += Velocity * deltaTime;
        float speed = AngularVelocity.Length();
        if (speed > 0f)
            Transform.Rotation = Quaternion.CreateFromAxisAngle(AngularVelocity / speed, speed * deltaTime) * Transform.Rotation;
    }

    protected internal override void OnEnabled() => World.Physics.Add(this);

    protected internal override void OnDisabled() => World.Physics.Remove(this);
}
