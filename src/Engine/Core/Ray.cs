/*
 * Holds a ray whose direction GetPoint normalizes, so distances are true lengths.
 */
using System.Numerics;

namespace Engine.Core;

public readonly record struct Ray(Vector3 origin, Vector3 direction)
{
    public Vector3 GetPoint(float distance) => origin + Vector3.Normalize(direction) * distance;
}
