using Velmora.Platform.Core;

namespace Velmora.Platform.Scenes;

/// <summary>A loaded scene: a name and its root objects in creation order.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> m_roots = new();

    internal Scene(string name) => this.name = name;

    /// <summary>Name the scene was registered under.</summary>
    public string name { get; }

    /// <summary>Number of root objects.</summary>
    public int rootCount => m_roots.Count;

    /// <summary>The root object at <paramref name="index"/>.</summary>
    public SceneObject GetRoot(int index) => m_roots[index];

    internal void AddRoot(SceneObject obj)
    {
        m_roots.Add(obj);
        SceneGraph.Changed();
    }

    internal void RemoveRoot(SceneObject obj)
    {
        m_roots.Remove(obj);
        SceneGraph.Changed();
    }

    /// <summary>First active object with this name, depth-first through the roots in order.</summary>
    public SceneObject? FindObject(string objectName)
    {
        for (int i = 0; i < m_roots.Count; i++)
        {
            SceneObject? found = FindIn(m_roots[i].transform, objectName);
            if (found != null)
            {
                return found;
            }
        }
        return null;
    }

    private static SceneObject? FindIn(Transform t, string objectName)
    {
        SceneObject obj = t.gameObject;
        if (!obj.activeInHierarchy || obj.isDestroyed)
        {
            return null;
        }
        if (obj.name == objectName)
        {
            return obj;
        }
        for (int i = 0; i < t.childCount; i++)
        {
            SceneObject? found = FindIn(t.GetChild(i), objectName);
            if (found != null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>
    /// Tears down every object of the scene, last root first. Objects created by a teardown callback
    /// join this scene and are torn down too, so nothing outlives its scene unnoticed.
    /// </summary>
    internal void Unload()
    {
        while (m_roots.Count > 0)
        {
            SceneObject root = m_roots[m_roots.Count - 1];
            root.TeardownNow();
            // TeardownNow takes the root out of the list; this keeps the loop finite if it ever does not.
            if (m_roots.Count > 0 && m_roots[m_roots.Count - 1] == root)
            {
                m_roots.RemoveAt(m_roots.Count - 1);
                SceneGraph.Changed();
            }
        }
    }

    public override string ToString() => name;
}
