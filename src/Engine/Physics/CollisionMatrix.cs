/*
 * Keeps one bit mask per layer, where a set bit means the pair is ignored, so a query is one array
 * read and a bit test.
 */
using Engine.Core;

namespace Engine.Physics;

/// <summary>Which pairs of layers touch. All pairs touch until told otherwise; the table is symmetric.</summary>
internal sealed class CollisionMatrix
{
    private readonly uint[] _ignored = new uint[Layers.Count];

    public void SetIgnore(int a, int b, bool ignore)
    {
        Check(a);
        Check(b);
        if (ignore)
        {
            // Ignoring 2 and 5 sets bit 5 in row 2 and bit 2 in row 5, so Ignores may take the
            // layers in either order.
            _ignored[a] |= 1u << b;
            _ignored[b] |= 1u << a;
        }
        else
        {
            _ignored[a] &= ~(1u << b);
            _ignored[b] &= ~(1u << a);
        }
    }

    public bool Ignores(int a, int b) => (_ignored[a] & (1u << b)) != 0;

    private static void Check(int layer)
    {
        // The cast turns a negative layer into a huge number, so one comparison covers both ends.
        if ((uint)layer >= Layers.Count) throw new ArgumentOutOfRangeException(nameof(layer), $"Layer {layer} is not between 0 and 31.");
    }
}
