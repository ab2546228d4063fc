/*
 * Holds the state of one particle, which ParticleSystem updates in place in its buffer.
 */
using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>One live particle of a particle system.</summary>
public struct Particle
{
    /// <summary>
    /// In world space or the object's local space, as the system's worldSpace says.
    /// </summary>
    public Vector3 position;
    public Vector3 velocity;
    public float age;
    public float lifetime;
    public float startSize;
    public Color startColor;
    public float rotation;

    /// <summary>
    /// A non-positive lifetime counts as fully aged, avoiding division by zero.
    /// </summary>
    public readonly float NormalizedAge => lifetime <= 0 ? 1f : age / lifetime;
}
