using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// A user-interface rectangle laid out inside its parent's rectangle (or the canvas): anchors as fractions of the
/// parent, a pivot as a fraction of itself, the pivot's offset from the anchors' reference point, and the size
/// beyond the anchored span. The object's local scale scales the rectangle and its children around the pivot.
/// Canvas units have their origin at the bottom left, like screen pixels.
/// </summary>
[DisallowMultiple]
public sealed class RectTransform : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 anchoredPosition;
    public Vector2 sizeDelta = new(100, 100);

    /// <summary>The rectangle in its own space (origin at the pivot, unscaled), as of the last layout.</summary>
    public Rect rect { get; internal set; }

    /// <summary>The rectangle in canvas units (scales applied), as of the last layout.</summary>
    public Rect canvasRect { get; internal set; }

    /// <summary>Canvas units per own unit along x and y (the product of the local scales up to the canvas).</summary>
    public Vector2 canvasScale { get; internal set; } = Vector2.One;

    /// <summary>Where the pivot sits in canvas units, as of the last layout.</summary>
    public Vector2 canvasPivot { get; internal set; }

    /// <summary>
    /// Counter-clockwise turn in degrees on the canvas: the z rotations of this rectangle and those above it. A turned
    /// rectangle's <see cref="canvasRect"/> is the box around its turned corners.
    /// </summary>
    public float canvasAngle { get; internal set; }

    /// <summary>Sets anchors, pivot, position and size at once for a fixed-size rectangle anchored at one point.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivotPoint = null)
    {
        anchorMin = anchorMax = anchor;
        pivot = pivotPoint ?? anchor;
        anchoredPosition = position;
        sizeDelta = size;
        return this;
    }

    /// <summary>Stretches over the whole parent, inset by the given margins.</summary>
    public RectTransform Stretch(float left = 0, float right = 0, float top = 0, float bottom = 0)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        pivot = new Vector2(0.5f, 0.5f);
        sizeDelta = new Vector2(-(left + right), -(top + bottom));
        anchoredPosition = new Vector2((left - right) * 0.5f, (bottom - top) * 0.5f);
        return this;
    }

    /// <summary>Sets the size along one axis (0 x, 1 y) keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size, Vector2 parentSize)
    {
        if (axis == 0) sizeDelta.X = size - (anchorMax.X - anchorMin.X) * parentSize.X;
        else sizeDelta.Y = size - (anchorMax.Y - anchorMin.Y) * parentSize.Y;
    }

    /// <summary>The nearest rectangle above this one, or null at the top of a canvas.</summary>
    public RectTransform? parentRect => transform.parent?.gameObject.GetComponent<RectTransform>();

    /// <summary>
    /// Computes the rectangle inside a parent rectangle (given in the parent's own space), and the mapping of this
    /// rectangle's space into canvas units from the parent's mapping.
    /// </summary>
    internal void Resolve(Rect parentLocal, Vector2 parentOffset, Vector2 parentScale, float parentAngle = 0f)
    {
        Vector2 pMin = parentLocal.min, pSize = parentLocal.size;
        Vector2 aMin = pMin + anchorMin * pSize;
        Vector2 aMax = pMin + anchorMax * pSize;
        Vector2 size = aMax - aMin + sizeDelta;
        Vector2 pivotPos = aMin + (aMax - aMin) * pivot + anchoredPosition;
        rect = new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);

        Vector3 s = transform.localScale;
        canvasScale = parentScale * new Vector2(s.X, s.Y);
        canvasPivot = parentOffset + Turn(parentScale * pivotPos, parentAngle);
        canvasAngle = parentAngle + OwnAngle();
        if (canvasAngle == 0f)
        {
            Vector2 a = canvasPivot + canvasScale * rect.min;
            Vector2 b = canvasPivot + canvasScale * rect.max;
            canvasRect = Rect.MinMax(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
            return;
        }
        Span<Vector2> corners = stackalloc Vector2[4];
        GetCanvasCorners(corners);
        Vector2 lo = corners[0], hi = corners[0];
        for (int i = 1; i < 4; i++)
        {
            lo = Vector2.Min(lo, corners[i]);
            hi = Vector2.Max(hi, corners[i]);
        }
        canvasRect = Rect.MinMax(lo.X, lo.Y, hi.X, hi.Y);
    }

    /// <summary>The four corners in canvas units (bottom left, bottom right, top right, top left of the own rectangle), turned.</summary>
    public void GetCanvasCorners(Span<Vector2> corners)
    {
        Rect r = rect;
        corners[0] = canvasPivot + Turn(canvasScale * new Vector2(r.xMin, r.yMin), canvasAngle);
        corners[1] = canvasPivot + Turn(canvasScale * new Vector2(r.xMax, r.yMin), canvasAngle);
        corners[2] = canvasPivot + Turn(canvasScale * new Vector2(r.xMax, r.yMax), canvasAngle);
        corners[3] = canvasPivot + Turn(canvasScale * new Vector2(r.xMin, r.yMax), canvasAngle);
    }

    // Only a turn about z shows on a flat canvas; the identity (nearly every rectangle) costs one comparison.
    private float OwnAngle()
    {
        Quaternion q = transform.localRotation;
        if (q.X == 0f && q.Y == 0f && q.Z == 0f) return 0f;
        return transform.localEulerAngles.Z;
    }

    private static Vector2 Turn(Vector2 v, float degrees)
    {
        if (degrees == 0f) return v;
        float r = degrees * (MathF.PI / 180f);
        float c = MathF.Cos(r), sn = MathF.Sin(r);
        return new Vector2(v.X * c - v.Y * sn, v.X * sn + v.Y * c);
    }
}
