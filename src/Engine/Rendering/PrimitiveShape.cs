namespace Engine.Rendering;

/// <summary>
/// The unit primitives a mesh renderer draws, centred on their origin: box and sphere 1 across; capsule and
/// cylinder 1 across and 2 tall along y; plane 1x1 in x and z, facing up.
/// </summary>
public enum PrimitiveShape
{
    Box,
    Sphere,
    Capsule,
    Cylinder,
    Plane,
    /// <summary>Draws only the renderer's parts.</summary>
    None,
}
