using System.Numerics;
using Engine.Core;

namespace Engine.Cameras;

/// <summary>A track of straight segments through waypoints given in this object's local space.</summary>
public sealed class DollyPath : Component
{
    public List<Vector3> waypoints = new();

    /// <summary>Length of the path in world units.</summary>
    public float PathLength
    {
        get
        {
            float length = 0;
            for (int i = 1; i < waypoints.Count; i++) length += Vector3.Distance(World(i - 1), World(i));
            return length;
        }
    }

    /// <summary>The world point at a normalised distance along the path (clamped to [0, 1]).</summary>
    public Vector3 EvaluatePosition(float normalised)
    {
        if (waypoints.Count == 0) return transform.position;
        if (waypoints.Count == 1) return World(0);
        float t = float.IsFinite(normalised) ? MathEx.Clamp01(normalised) : 0f;
        float total = PathLength;
        if (total <= 1e-6f) return World(0);
        float remaining = t * total;
        for (int i = 1; i < waypoints.Count; i++)
        {
            Vector3 a = World(i - 1), b = World(i);
            float segment = Vector3.Distance(a, b);
            if (remaining <= segment || i == waypoints.Count - 1)
                return segment <= 1e-6f ? b : Vector3.Lerp(a, b, MathEx.Clamp01(remaining / segment));
            remaining -= segment;
        }
        return World(waypoints.Count - 1);
    }

    private Vector3 World(int i) => transform.TransformPoint(waypoints[i]);
}
