using System.Numerics;

namespace Engine;

/// <summary>
/// Position, rotation (degrees about z, counter-clockwise) and scale of a scene object relative to
/// its parent. World y points up. The world matrix is cached and recomputed only after a change
/// here or above; subclasses (the screen layout's rect transform) supply their own local matrix.
/// </summary>
public class Transform
{
    private Vector3 localPos;
    private float localRot;
    private Vector3 localScl = Vector3.One;
    private Matrix3x2 world = Matrix3x2.Identity;
    private float worldZ;
    private bool dirty = true;

    /// <summary>The object this transform places. Set once when the object is made.</summary>
    public SceneObject sceneObject { get; internal set; } = null!;

    public Vector3 localPosition
    {
        get => localPos;
        set { localPos = value; MarkDirty(); }
    }

    /// <summary>Rotation about z in degrees, counter-clockwise.</summary>
    public float localAngle
    {
        get => localRot;
        set { localRot = value; MarkDirty(); }
    }

    public Vector3 localScale
    {
        get => localScl;
        set { localScl = value; MarkDirty(); }
    }

    public Transform? parent => sceneObject.parent?.transform;
    public int childCount => sceneObject.children.Count;
    public Transform GetChild(int index) => sceneObject.children[index].transform;
    public string name => sceneObject.name;

    /// <summary>World position (z carried through as the sum of local z).</summary>
    public Vector3 position
    {
        get
        {
            var m = localToWorld;
            return new Vector3(m.Translation, worldZ);
        }
        set
        {
            var p = parent;
            if (p is null) { localPosition = value; return; }
            var local = p.InverseTransformPoint(new Vector2(value.X, value.Y));
            localPosition = new Vector3(local, value.Z - p.worldZFor());
        }
    }

    /// <summary>World rotation in degrees.</summary>
    public float angle
    {
        get => localRot + (parent?.angle ?? 0f);
        set => localAngle = value - (parent?.angle ?? 0f);
    }

    /// <summary>The approximate world scale (exact without rotated non-uniform parents).</summary>
    public Vector3 lossyScale
    {
        get
        {
            var p = parent;
            return p is null ? localScl : localScl * p.lossyScale;
        }
    }

    public Matrix3x2 localToWorld
    {
        get
        {
            if (dirty) Recompute();
            return world;
        }
    }

    public Matrix3x2 worldToLocal
    {
        get
        {
            Matrix3x2.Invert(localToWorld, out var inv);
            return inv;
        }
    }

    public Vector2 TransformPoint(Vector2 local) => Vector2.Transform(local, localToWorld);
    public Vector3 TransformPoint(Vector3 local) => new(Vector2.Transform(new Vector2(local.X, local.Y), localToWorld), local.Z + worldZFor());
    public Vector2 InverseTransformPoint(Vector2 world) => Vector2.Transform(world, worldToLocal);
    public Vector3 InverseTransformPoint(Vector3 worldPoint) => new(InverseTransformPoint(new Vector2(worldPoint.X, worldPoint.Y)), worldPoint.Z - worldZFor());
    public Vector2 TransformVector(Vector2 v) => Vector2.TransformNormal(v, localToWorld);

    public void SetParent(Transform? newParent, bool worldPositionStays = true) =>
        sceneObject.SetParent(newParent?.sceneObject, worldPositionStays);

    public int GetSiblingIndex() => sceneObject.GetSiblingIndex();
    public void SetSiblingIndex(int index) => sceneObject.SetSiblingIndex(index);
    public void SetAsLastSibling() => sceneObject.SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => sceneObject.SetSiblingIndex(0);

    /// <summary>A direct child by name, or a path of names separated by '/'.</summary>
    public Transform? Find(string path) => sceneObject.Find(path)?.transform;

    /// <summary>The matrix from this transform's space to its parent's.</summary>
    protected internal virtual Matrix3x2 ComputeLocalMatrix() =>
        Matrix3x2.CreateScale(localScl.X, localScl.Y) *
        Matrix3x2.CreateRotation(localRot * (MathF.PI / 180f)) *
        Matrix3x2.CreateTranslation(localPos.X, localPos.Y);

    /// <summary>Marks this transform and everything below it for recomputation.</summary>
    public void MarkDirty()
    {
        if (dirty) return;
        dirty = true;
        var kids = sceneObject?.children;
        if (kids is null) return;
        for (int i = 0; i < kids.Count; i++) kids[i].transform.MarkDirty();
        OnChanged();
    }

    /// <summary>Called when this transform or one above it changed.</summary>
    protected virtual void OnChanged() { }

    internal void ForceDirty()
    {
        dirty = false;
        MarkDirty();
    }

    private float worldZFor()
    {
        if (dirty) Recompute();
        return worldZ;
    }

    private void Recompute()
    {
        var local = ComputeLocalMatrix();
        var p = parent;
        if (p is null)
        {
            world = local;
            worldZ = localPos.Z;
        }
        else
        {
            world = local * p.localToWorld;
            worldZ = localPos.Z + p.worldZFor();
        }
        dirty = false;
    }
}
