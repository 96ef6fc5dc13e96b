using Velmora.Platform.Scenes;

namespace Velmora.Platform.Core;

/// <summary>
/// A named node of the scene graph: a transform, a list of components and an active flag.
/// New objects are roots of the scene being built (or the active scene) until parented.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> m_components = new(4);
    private bool m_active_self = true;
    private bool m_active_in_hierarchy = true;

    /// <summary>Creates an object with a plain transform, as a root of the current scene.</summary>
    public SceneObject(string name) : this(name, null) { }

    /// <summary>Creates an object whose transform is <paramref name="transform"/> (a <c>RectTransform</c> for UI).</summary>
    public SceneObject(string name, Transform? transform)
    {
        this.name = name;
        engine = Engine.Current;
        this.transform = transform ?? new Transform();
        this.transform.Bind(this);
        scene = engine.scenes.sceneForNewObjects;
        scene.AddRoot(this);
    }

    /// <summary>Name used by <see cref="Find"/> and child lookups.</summary>
    public string name { get; set; }

    /// <summary>Placement and hierarchy; a <c>RectTransform</c> for user-interface objects.</summary>
    public Transform transform { get; }

    /// <summary>The engine the object lives in.</summary>
    public Engine engine { get; }

    /// <summary>The scene the object belongs to (the persistent scene once marked to survive loads).</summary>
    public Scene scene { get; internal set; }

    /// <summary>Its own active flag, whatever its parents' are.</summary>
    public bool activeSelf => m_active_self;

    /// <summary>Active itself and all of its ancestors active.</summary>
    public bool activeInHierarchy => m_active_in_hierarchy;

    /// <summary>Destroyed or queued for destruction at the end of the frame.</summary>
    public bool isDestroyed { get; private set; }

    /// <summary>Number of components.</summary>
    public int componentCount => m_components.Count;

    /// <summary>The component at <paramref name="index"/>, in the order added.</summary>
    public Component GetComponentAt(int index) => m_components[index];

    /// <summary>Activates or deactivates the object; behaviours below it are enabled or disabled to match.</summary>
    public void SetActive(bool value)
    {
        if (m_active_self == value)
        {
            return;
        }
        m_active_self = value;
        RefreshHierarchyActive();
    }

    internal void RefreshHierarchyActive()
    {
        Transform? parent = transform.parent;
        bool now = m_active_self && (parent == null || parent.gameObject.activeInHierarchy);
        if (now == m_active_in_hierarchy)
        {
            return;
        }
        m_active_in_hierarchy = now;
        SceneGraph.Changed();
        // Children first see the new state, then components are told, so OnEnable of a parent
        // can rely on its children being active too.
        for (int i = 0; i < transform.childCount; i++)
        {
            transform.GetChild(i).gameObject.RefreshHierarchyActive();
        }
        for (int i = 0; i < m_components.Count; i++)
        {
            m_components[i].RefreshLiveState();
        }
    }

    /// <summary>Adds a component; its creation step (and enable step, when live) runs before this returns.</summary>
    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AddComponent(c);
        return c;
    }

    /// <summary>Adds an already constructed component (used by builders that set fields before creation).</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        if (isDestroyed)
        {
            throw new InvalidOperationException("cannot add a component to destroyed object " + name);
        }
        component.Attach(this);
        m_components.Add(component);
        SceneGraph.Changed();
        component.Attached();
        return component;
    }

    /// <summary>The first component of type <typeparamref name="T"/>, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < m_components.Count; i++)
        {
            if (m_components[i] is T t && !m_components[i].IsDestroyed)
            {
                return t;
            }
        }
        return null;
    }

    /// <summary>This object's component of type T, else the first one found depth-first among its descendants.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = true) where T : class
    {
        if (!includeInactive && !activeInHierarchy)
        {
            return null;
        }
        T? own = GetComponent<T>();
        if (own != null)
        {
            return own;
        }
        for (int i = 0; i < transform.childCount; i++)
        {
            T? found = transform.GetChild(i).gameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>Keeps this root object (and its subtree) alive across scene loads.</summary>
    public void DontDestroyOnLoad()
    {
        if (transform.parent != null)
        {
            transform.root.gameObject.DontDestroyOnLoad();
            return;
        }
        engine.scenes.MoveToPersistent(this);
    }

    /// <summary>
    /// Queues the object and all of its children for destruction at the end of the current phase of the frame.
    /// Until then it stays in its parent's child list; it stops being live at once.
    /// </summary>
    public static void Destroy(SceneObject? obj)
    {
        if (obj == null || obj.isDestroyed)
        {
            return;
        }
        obj.MarkDestroyed();
        obj.engine.QueueDestroy(obj);
    }

    /// <summary>Queues one component for destruction.</summary>
    public static void Destroy(Component? component)
    {
        if (component == null || component.IsDestroyed)
        {
            return;
        }
        component.IsDestroyed = true;
        SceneGraph.Changed();
        component.RefreshLiveState();
        component.gameObject.engine.QueueDestroy(component);
    }

    private void MarkDestroyed()
    {
        isDestroyed = true;
        SceneGraph.Changed();
        for (int i = 0; i < m_components.Count; i++)
        {
            m_components[i].IsDestroyed = true;
            m_components[i].RefreshLiveState();
        }
        for (int i = 0; i < transform.childCount; i++)
        {
            transform.GetChild(i).gameObject.MarkDestroyed();
        }
    }

    /// <summary>Runs the teardown of this subtree, children first, and detaches it. Called by the engine.</summary>
    internal void TeardownNow()
    {
        for (int i = transform.childCount - 1; i >= 0; i--)
        {
            transform.GetChild(i).gameObject.TeardownNow();
        }
        isDestroyed = true;
        for (int i = 0; i < m_components.Count; i++)
        {
            m_components[i].IsDestroyed = true;
            m_components[i].Teardown();
        }
        m_components.Clear();
        SceneGraph.Changed();
        if (transform.parent != null)
        {
            transform.DetachFromParent();
        }
        else
        {
            scene.RemoveRoot(this);
        }
    }

    internal void RemoveComponentNow(Component c)
    {
        c.Teardown();
        m_components.Remove(c);
        SceneGraph.Changed();
    }

    /// <summary>
    /// Finds an active object by name in every loaded scene (the persistent one first), depth-first. Null when absent.
    /// </summary>
    public static SceneObject? Find(string name) => Engine.Current.scenes.FindObject(name);

    public override string ToString() => name;
}
