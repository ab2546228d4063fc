namespace Desktop.Rendering;

/// <summary>A primitive's triangles on the CPU, in raylib space: positions and normals (xyz each), texture coordinates and indices.</summary>
public sealed class ShapeGeometry
{
    public ShapeGeometry(float[] positions, float[] normals, ushort[] indices, float[]? texCoords = null)
    {
        if (positions.Length != normals.Length || positions.Length % 3 != 0)
            throw new ArgumentException("Positions and normals must be xyz triples of the same count.");
        Positions = positions;
        Normals = normals;
        Indices = indices;
        TexCoords = texCoords ?? new float[positions.Length / 3 * 2];
        if (TexCoords.Length != positions.Length / 3 * 2) throw new ArgumentException("One texture coordinate pair per vertex.");
    }

    public float[] TexCoords { get; }

    public float[] Positions { get; }
    public float[] Normals { get; }
    public ushort[] Indices { get; }
    public int VertexCount => Positions.Length / 3;
}
