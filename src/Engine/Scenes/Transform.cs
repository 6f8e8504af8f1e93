using System.Numerics;

namespace Engine.Scenes;

/// <summary>
/// Position, z-rotation (degrees) and scale of a scene object, relative to its parent.
/// World values are computed on read by walking up the parents (hierarchies here are shallow).
/// </summary>
public sealed class Transform
{
    public SceneObject SceneObject { get; }
    Transform? parent;
    readonly List<Transform> children = new();

    public Vector3 LocalPosition;
    /// <summary>Rotation around z in degrees, counter-clockwise.</summary>
    public float LocalRotation;
    public Vector3 LocalScale = Vector3.One;
    // The object's layer, kept here too so the render walk reads one object per sprite, not two.
    internal int layer;

    internal Transform(SceneObject owner) { SceneObject = owner; }

    public Transform? Parent => parent;
    public int ChildCount => children.Count;
    public Transform GetChild(int i) => children[i];
    public Transform Root { get { var t = this; while (t.parent != null) t = t.parent; return t; } }

    public Vector3 Position
    {
        get => parent == null ? LocalPosition : parent.TransformPoint(LocalPosition);
        set => LocalPosition = parent == null ? value : parent.InverseTransformPoint(value);
    }

    public Vector2 Position2D
    {
        get { var p = Position; return new Vector2(p.X, p.Y); }
        set { var p = Position; Position = new Vector3(value.X, value.Y, p.Z); }
    }

    public float Rotation
    {
        get => parent == null ? LocalRotation : parent.Rotation + LocalRotation;
        set => LocalRotation = parent == null ? value : value - parent.Rotation;
    }

    public Vector3 LossyScale
    {
        get
        {
            var s = LocalScale;
            for (var p = parent; p != null; p = p.parent) s *= p.LocalScale;
            return s;
        }
    }

    /// <summary>Local x axis in world space.</summary>
    public Vector2 Right => Mathf.FromAngle(Rotation);
    /// <summary>Local y axis in world space.</summary>
    public Vector2 Up => Mathf.FromAngle(Rotation + 90f);

    /// <summary>
    /// <see cref="Position"/>, <see cref="Rotation"/> and <see cref="LossyScale"/> in one walk up, with the same
    /// arithmetic, for the render walk. It spares the trig where it cannot change a value: a rotation of +0 (cos 1,
    /// sin 0 exactly) and a zero offset (its turn gives a zero whose only difference is its sign).
    /// </summary>
    internal void GetWorld(out Vector3 position, out float rotation, out Vector3 scale)
    {
        var p = LocalPosition;
        var s = LocalScale;
        var t = parent;
        if (t == null) { position = p; rotation = LocalRotation; scale = s; return; }
        rotation = t.Rotation + LocalRotation;
        for (; t != null; t = t.parent)
        {
            var ls = t.LocalScale;
            float x = p.X * ls.X, y = p.Y * ls.Y;
            float deg = t.LocalRotation;
            if (BitConverter.SingleToInt32Bits(deg) == 0) { float rx = x - y * 0f; y = x * 0f + y; x = rx; }
            else if (x != 0f || y != 0f) { var r = Mathf.Rotate(new Vector2(x, y), deg); x = r.X; y = r.Y; }
            var lp = t.LocalPosition;
            p = new Vector3(x + lp.X, y + lp.Y, p.Z * ls.Z + lp.Z);
            s *= ls;
        }
        position = p;
        scale = s;
    }

    public Vector3 TransformPoint(Vector3 local)
    {
        var p = local;
        for (var t = this; t != null; t = t.parent)
        {
            var scaled = new Vector2(p.X * t.LocalScale.X, p.Y * t.LocalScale.Y);
            var r = Mathf.Rotate(scaled, t.LocalRotation);
            p = new Vector3(r.X + t.LocalPosition.X, r.Y + t.LocalPosition.Y, p.Z * t.LocalScale.Z + t.LocalPosition.Z);
        }
        return p;
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var p = parent == null ? world : parent.InverseTransformPoint(world);
        var d = new Vector2(p.X - LocalPosition.X, p.Y - LocalPosition.Y);
        var r = Mathf.Rotate(d, -LocalRotation);
        float sx = LocalScale.X == 0 ? 0 : 1f / LocalScale.X, sy = LocalScale.Y == 0 ? 0 : 1f / LocalScale.Y, sz = LocalScale.Z == 0 ? 0 : 1f / LocalScale.Z;
        return new Vector3(r.X * sx, r.Y * sy, (p.Z - LocalPosition.Z) * sz);
    }

    public void Translate(Vector2 delta) => Position2D += delta;

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent) return;
        for (var p = newParent; p != null; p = p.parent)
            if (p == this) throw new InvalidOperationException("A transform cannot become its own descendant.");
        Vector3 wp = Position; float wr = Rotation; Vector3 ws = LossyScale;
        bool wasActive = SceneObject.ActiveInHierarchy;
        if (parent != null) parent.children.Remove(this);
        else SceneObject.Scene?.RemoveRoot(SceneObject);
        parent = newParent;
        if (parent != null)
        {
            parent.children.Add(this);
            SceneObject.SetSceneRecursive(parent.SceneObject.Scene);
        }
        else SceneObject.Scene?.AddRoot(SceneObject);
        if (worldPositionStays)
        {
            Position = wp; Rotation = wr;
            var ps = parent == null ? Vector3.One : parent.LossyScale;
            LocalScale = new Vector3(ps.X == 0 ? 0 : ws.X / ps.X, ps.Y == 0 ? 0 : ws.Y / ps.Y, ps.Z == 0 ? 0 : ws.Z / ps.Z);
        }
        SceneObject.OnHierarchyActivityMayHaveChanged(wasActive);
    }

    public int GetSiblingIndex() => parent == null ? 0 : parent.children.IndexOf(this);
    public void SetAsLastSibling() { if (parent != null) { parent.children.Remove(this); parent.children.Add(this); } }
    public void SetAsFirstSibling() { if (parent != null) { parent.children.Remove(this); parent.children.Insert(0, this); } }

    public Transform? Find(string name)
    {
        foreach (var c in children) if (c.SceneObject.Name == name) return c;
        return null;
    }

    internal void DetachFromParentForDestroy()
    {
        if (parent != null) parent.children.Remove(this);
        parent = null;
    }

    internal List<Transform> ChildList => children;
    internal void AttachInitial(Transform p) { parent = p; p.children.Add(this); }
}
