using System.Numerics;
using Wildrun.Engine.Drawing;

namespace Wildrun.Engine.Objects;

/// <summary>
/// Where an object sits: a rectangle placed against anchors in its parent's rectangle (y down,
/// anchor (0,0) = the parent's top-left), turned about and scaled around its pivot.
/// Roots are placed in the host's canvas (1080 x 1920 by default, pivot top-left).
/// </summary>
public sealed class RectTransform
{
    private static readonly Vector2 Half = new(0.5f, 0.5f);

    private Vector2 anchorMin = Half;
    private Vector2 anchorMax = Half;
    private Vector2 pivot = Half;
    private Vector2 anchoredPosition;
    private Vector2 sizeDelta = new(100f, 100f);
    private float localZ;
    private Vector3 localScale = Vector3.One;
    private float localRotation;

    internal RectTransform(SceneObject owner)
    {
        SceneObject = owner;
    }

    public SceneObject SceneObject { get; }

    public RectTransform? Parent => SceneObject.Parent?.Transform;

    public int ChildCount => SceneObject.ChildCount;

    public RectTransform GetChild(int index) => SceneObject.GetChild(index).Transform;

    public void SetParent(RectTransform? parent, bool worldPositionStays = true) => SceneObject.SetParent(parent?.SceneObject, worldPositionStays);

    public int SiblingIndex => SceneObject.SiblingIndex;

    public void SetSiblingIndex(int index) => SceneObject.SetSiblingIndex(index);

    public void SetAsLastSibling() => SceneObject.SetAsLastSibling();

    public void SetAsFirstSibling() => SceneObject.SetAsFirstSibling();

    public Vector2 AnchorMin { get => anchorMin; set => anchorMin = value; }

    public Vector2 AnchorMax { get => anchorMax; set => anchorMax = value; }

    public Vector2 Pivot { get => pivot; set => pivot = value; }

    /// <summary>The pivot's offset from the anchor reference point.</summary>
    public Vector2 AnchoredPosition { get => anchoredPosition; set => anchoredPosition = value; }

    /// <summary>Size minus the part the anchors give (equal to the size when both anchors meet).</summary>
    public Vector2 SizeDelta { get => sizeDelta; set => sizeDelta = value; }

    public Vector3 LocalScale { get => localScale; set => localScale = value; }

    /// <summary>Degrees about z; positive turns clockwise on screen.</summary>
    public float LocalRotation { get => localRotation; set => localRotation = value; }

    /// <summary>Top-left corner relative to the anchors' top-left.</summary>
    public Vector2 OffsetMin
    {
        get => anchoredPosition - sizeDelta * pivot;
        set
        {
            var offset = value - OffsetMin;
            sizeDelta -= offset;
            anchoredPosition += offset * (Vector2.One - pivot);
        }
    }

    /// <summary>Bottom-right corner relative to the anchors' bottom-right.</summary>
    public Vector2 OffsetMax
    {
        get => anchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var offset = value - OffsetMax;
            sizeDelta += offset;
            anchoredPosition += offset * pivot;
        }
    }

    public Vector2 ParentSize => Parent?.Size ?? SceneObject.Host.CanvasSize;

    public Vector2 Size => SizeFor(ParentSize);

    /// <summary>Sets the size, keeping anchors and pivot.</summary>
    public void SetSize(Vector2 size) => sizeDelta = size - (anchorMax - anchorMin) * ParentSize;

    public void SetWidth(float width) => SetSize(new Vector2(width, Size.Y));

    public void SetHeight(float height) => SetSize(new Vector2(Size.X, height));

    /// <summary>The rectangle in local units, around the pivot.</summary>
    public Rect Rect
    {
        get
        {
            var size = Size;
            return new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>The pivot relative to the parent's pivot, before the parent's scale and rotation; z as set.</summary>
    public Vector3 LocalPosition
    {
        get
        {
            var xy = AnchorReference(ParentSize, ParentPivot) + anchoredPosition;
            return new Vector3(xy, localZ);
        }
        set
        {
            anchoredPosition = new Vector2(value.X, value.Y) - AnchorReference(ParentSize, ParentPivot);
            localZ = value.Z;
        }
    }

    /// <summary>The pivot in world units; z adds up the local z values.</summary>
    public Vector3 Position
    {
        get
        {
            var xy = Vector2.Transform(Vector2.Zero, LocalToWorld);
            return new Vector3(xy, WorldZ);
        }
        set
        {
            var parentWorld = Parent?.LocalToWorld ?? Matrix3x2.Identity;
            Matrix3x2.Invert(parentWorld, out var inverse);
            var local = Vector2.Transform(new Vector2(value.X, value.Y), inverse);
            LocalPosition = new Vector3(local, value.Z - (Parent?.WorldZ ?? 0f));
        }
    }

    public float WorldZ => localZ + (Parent?.WorldZ ?? 0f);

    public float WorldRotation => localRotation + (Parent?.WorldRotation ?? 0f);

    public Vector3 LossyScale
    {
        get
        {
            var parentScale = Parent?.LossyScale ?? Vector3.One;
            return localScale * parentScale;
        }
    }

    public Matrix3x2 LocalMatrix => BuildLocalMatrix(new Vector2(LocalPosition.X, LocalPosition.Y));

    public Matrix3x2 LocalToWorld => Parent is { } p ? LocalMatrix * p.LocalToWorld : LocalMatrix;

    public Vector2 WorldToLocal(Vector2 world)
    {
        Matrix3x2.Invert(LocalToWorld, out var inverse);
        return Vector2.Transform(world, inverse);
    }

    public Vector2 LocalToWorldPoint(Vector2 local) => Vector2.Transform(local, LocalToWorld);

    public bool ContainsWorldPoint(Vector2 world) => Rect.Contains(WorldToLocal(world));

    /// <summary>The world-space bounding box of the rectangle.</summary>
    public Rect WorldRect => Bounds(Rect, LocalToWorld);

    /// <summary>Corners in world units: top-left, top-right, bottom-right, bottom-left.</summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        if (corners.Length < 4)
        {
            throw new ArgumentException("Four corners are needed.", nameof(corners));
        }
        var rect = Rect;
        var m = LocalToWorld;
        corners[0] = Vector2.Transform(new Vector2(rect.X, rect.Y), m);
        corners[1] = Vector2.Transform(new Vector2(rect.XMax, rect.Y), m);
        corners[2] = Vector2.Transform(new Vector2(rect.XMax, rect.YMax), m);
        corners[3] = Vector2.Transform(new Vector2(rect.X, rect.YMax), m);
    }

    /// <summary>Stretches this rectangle over its parent's (anchors 0..1, no insets).</summary>
    public void StretchToParent()
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        anchoredPosition = Vector2.Zero;
        sizeDelta = Vector2.Zero;
    }

    internal Vector2 ParentPivot => Parent?.pivot ?? Vector2.Zero;

    internal Vector2 SizeFor(Vector2 parentSize) => (anchorMax - anchorMin) * parentSize + sizeDelta;

    /// <summary>The local matrix given the parent's size and pivot; used by tree walks that carry them down.</summary>
    internal Matrix3x2 LocalMatrixFor(Vector2 parentSize, Vector2 parentPivot) =>
        BuildLocalMatrix(AnchorReference(parentSize, parentPivot) + anchoredPosition);

    internal static Rect Bounds(Rect rect, Matrix3x2 m)
    {
        var a = Vector2.Transform(new Vector2(rect.X, rect.Y), m);
        var b = Vector2.Transform(new Vector2(rect.XMax, rect.Y), m);
        var c = Vector2.Transform(new Vector2(rect.XMax, rect.YMax), m);
        var d = Vector2.Transform(new Vector2(rect.X, rect.YMax), m);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return Rect.FromMinMax(min, max);
    }

    internal WorldPose CaptureWorld() => new(Position, WorldRotation, LossyScale);

    internal void RestoreWorld(WorldPose pose)
    {
        localRotation = pose.Rotation - (Parent?.WorldRotation ?? 0f);
        var parentScale = Parent?.LossyScale ?? Vector3.One;
        localScale = new Vector3(
            Divide(pose.Scale.X, parentScale.X),
            Divide(pose.Scale.Y, parentScale.Y),
            Divide(pose.Scale.Z, parentScale.Z));
        Position = pose.Position;
    }

    private Vector2 AnchorReference(Vector2 parentSize, Vector2 parentPivot)
    {
        var parentMin = -parentPivot * parentSize;
        var anchorPoint = Vector2.Lerp(anchorMin, anchorMax, pivot);
        return parentMin + anchorPoint * parentSize;
    }

    private Matrix3x2 BuildLocalMatrix(Vector2 translation)
    {
        var m = Matrix3x2.CreateScale(localScale.X, localScale.Y);
        if (localRotation != 0f)
        {
            m *= Matrix3x2.CreateRotation(localRotation * (MathF.PI / 180f));
        }
        m.M31 += translation.X;
        m.M32 += translation.Y;
        return m;
    }

    private static float Divide(float value, float by) => by == 0f ? value : value / by;

    internal readonly record struct WorldPose(Vector3 Position, float Rotation, Vector3 Scale);
}
