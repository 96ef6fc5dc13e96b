using System.Numerics;

namespace Velmora.Platform.Core;

/// <summary>
/// Position in the hierarchy plus local placement: position (world units, z unused for drawing),
/// scale and a rotation about z in degrees. World placement is composed on demand from the parents.
/// </summary>
public class Transform
{
    private readonly List<Transform> m_children = new(2);
    private SceneObject? m_object;
    private Vector3 m_local_position;
    private Vector3 m_local_scale = Vector3.One;
    private float m_local_rotation;

    /// <summary>The object this transform places.</summary>
    public SceneObject gameObject => m_object ?? throw new InvalidOperationException("transform not bound");

    /// <summary>The object's name.</summary>
    public string name => gameObject.name;

    /// <summary>The parent, or null for a root.</summary>
    public Transform? parent { get; private set; }

    /// <summary>The topmost ancestor, or this transform for a root.</summary>
    public Transform root
    {
        get
        {
            Transform t = this;
            while (t.parent != null)
            {
                t = t.parent;
            }
            return t;
        }
    }

    /// <summary>Number of children.</summary>
    public int childCount => m_children.Count;

    /// <summary>Position in the parent's space. Rect transforms report and move their pivot point instead.</summary>
    public virtual Vector3 localPosition
    {
        get => m_local_position;
        set => m_local_position = value;
    }

    /// <summary>Scale relative to the parent.</summary>
    public Vector3 localScale
    {
        get => m_local_scale;
        set => m_local_scale = value;
    }

    /// <summary>Rotation about z, degrees, counter-clockwise.</summary>
    public float localRotation
    {
        get => m_local_rotation;
        set => m_local_rotation = value;
    }

    /// <summary>Local placement as a 2D affine matrix (scale, then rotate, then translate).</summary>
    public Matrix3x2 localMatrix
    {
        get
        {
            Matrix3x2 m = Matrix3x2.CreateScale(m_local_scale.X, m_local_scale.Y);
            if (m_local_rotation != 0f)
            {
                m *= Matrix3x2.CreateRotation(m_local_rotation * (MathF.PI / 180f));
            }
            m.M31 = 0f;
            m.M32 = 0f;
            m *= Matrix3x2.CreateTranslation(LocalOrigin());
            return m;
        }
    }

    /// <summary>Where this transform's origin sits in its parent's space. Rect transforms place themselves by anchors.</summary>
    protected virtual Vector2 LocalOrigin() => new(m_local_position.X, m_local_position.Y);

    /// <summary>Local-to-world matrix, composed through every parent.</summary>
    public Matrix3x2 worldMatrix => parent == null ? localMatrix : localMatrix * parent.worldMatrix;

    /// <summary>World position; setting it moves the local position so the world position becomes the value.</summary>
    public Vector3 position
    {
        get
        {
            Matrix3x2 w = worldMatrix;
            return new Vector3(w.M31, w.M32, m_local_position.Z);
        }
        set
        {
            if (parent == null)
            {
                localPosition = value;
                return;
            }
            Matrix3x2.Invert(parent.worldMatrix, out Matrix3x2 inv);
            Vector2 local = Vector2.Transform(new Vector2(value.X, value.Y), inv);
            localPosition = new Vector3(local.X, local.Y, value.Z);
        }
    }

    /// <summary>Product of the scales down from the root (x and y).</summary>
    public Vector2 lossyScale
    {
        get
        {
            var s = new Vector2(m_local_scale.X, m_local_scale.Y);
            return parent == null ? s : s * parent.lossyScale;
        }
    }

    /// <summary>The child at <paramref name="index"/>, in sibling order.</summary>
    public Transform GetChild(int index) => m_children[index];

    /// <summary>The direct child with this name (active or not), or null.</summary>
    public Transform? Find(string childName)
    {
        for (int i = 0; i < m_children.Count; i++)
        {
            if (m_children[i].gameObject.name == childName)
            {
                return m_children[i];
            }
        }
        return null;
    }

    /// <summary>Index of this transform among its parent's children, 0 for a root.</summary>
    public int GetSiblingIndex() => parent == null ? 0 : parent.m_children.IndexOf(this);

    /// <summary>Moves this transform to the end of its siblings, so it draws over them.</summary>
    public void SetAsLastSibling()
    {
        if (parent == null)
        {
            return;
        }
        parent.m_children.Remove(this);
        parent.m_children.Add(this);
        SceneGraph.Changed();
    }

    /// <summary>Moves this transform under <paramref name="newParent"/> (null: a root of its scene), appended last.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent)
        {
            return;
        }
        for (Transform? t = newParent; t != null; t = t.parent)
        {
            if (t == this)
            {
                throw new InvalidOperationException("cannot parent " + name + " under its own descendant");
            }
        }
        Vector3 world = worldPositionStays ? position : default;
        SceneObject obj = gameObject;
        if (parent != null)
        {
            parent.m_children.Remove(this);
        }
        else
        {
            obj.scene.RemoveRoot(obj);
        }
        parent = newParent;
        SceneGraph.Changed();
        if (newParent != null)
        {
            newParent.m_children.Add(this);
            obj.scene = newParent.gameObject.scene;
            SetSceneRecursive(obj.scene);
        }
        else
        {
            obj.scene.AddRoot(obj);
        }
        if (worldPositionStays)
        {
            position = world;
        }
        obj.RefreshHierarchyActive();
    }

    private void SetSceneRecursive(Scenes.Scene scene)
    {
        gameObject.scene = scene;
        for (int i = 0; i < m_children.Count; i++)
        {
            m_children[i].SetSceneRecursive(scene);
        }
    }

    internal void Bind(SceneObject obj) => m_object = obj;

    /// <summary>The object this transform belongs to, or null before it is bound.</summary>
    internal SceneObject? boundObject => m_object;

    internal void DetachFromParent()
    {
        parent?.m_children.Remove(this);
        parent = null;
        SceneGraph.Changed();
    }
}
