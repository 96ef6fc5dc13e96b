using Velmora.Platform.Core;

namespace Velmora.Platform.Scenes;

/// <summary>
/// Scenes by name. A scene is a builder that creates its objects; loading replaces the current scene's
/// objects at the end of the frame, while objects marked to survive loads stay in the persistent scene.
/// </summary>
public sealed class SceneManager
{
    private readonly Dictionary<string, Action> m_builders = new(StringComparer.Ordinal);
    private readonly Scene m_persistent = new("__persistent");
    private Scene m_active = new("__empty");
    private string? m_pending_direct;
    private SceneLoadOperation? m_pending_async;
    private Scene? m_building;

    /// <summary>The scene last loaded.</summary>
    public Scene activeScene => m_active;

    /// <summary>The scene of objects kept across loads.</summary>
    public Scene persistentScene => m_persistent;

    /// <summary>Scene that objects created right now belong to: the one being built, else the active one.</summary>
    internal Scene sceneForNewObjects => m_building ?? m_active;

    /// <summary>Registers (or replaces) the builder of a scene.</summary>
    public void Register(string sceneName, Action build) => m_builders[sceneName] = build;

    /// <summary>Whether a scene of that name is registered.</summary>
    public bool HasScene(string sceneName) => m_builders.ContainsKey(sceneName);

    /// <summary>Replaces the current scene with <paramref name="sceneName"/> at the end of this frame.</summary>
    public void Load(string sceneName)
    {
        RequireScene(sceneName);
        m_pending_direct = sceneName;
    }

    /// <summary>Starts a background load. The scene switches once the returned operation is allowed to.</summary>
    public SceneLoadOperation LoadAsync(string sceneName)
    {
        RequireScene(sceneName);
        m_pending_async = new SceneLoadOperation(sceneName);
        return m_pending_async;
    }

    /// <summary>Builds a scene at once, replacing the current one. For hosts and tests before the first frame.</summary>
    public void LoadNow(string sceneName)
    {
        RequireScene(sceneName);
        SwitchTo(sceneName);
    }

    internal SceneObject? FindObject(string name) => m_persistent.FindObject(name) ?? m_active.FindObject(name);

    internal void MoveToPersistent(SceneObject root)
    {
        if (root.scene == m_persistent)
        {
            return;
        }
        root.scene.RemoveRoot(root);
        m_persistent.AddRoot(root);
        SetScene(root.transform, m_persistent);
    }

    private static void SetScene(Transform t, Scene s)
    {
        t.gameObject.scene = s;
        for (int i = 0; i < t.childCount; i++)
        {
            SetScene(t.GetChild(i), s);
        }
    }

    /// <summary>End-of-frame step: advances a background load and performs a pending switch.</summary>
    internal void EndOfFrame()
    {
        if (m_pending_direct != null)
        {
            string name = m_pending_direct;
            m_pending_direct = null;
            m_pending_async = null;
            SwitchTo(name);
            return;
        }
        SceneLoadOperation? op = m_pending_async;
        if (op == null)
        {
            return;
        }
        op.framesLoading++;
        op.progress = 0.9f;
        if (op.allowSceneActivation)
        {
            m_pending_async = null;
            SwitchTo(op.sceneName);
            op.progress = 1f;
            op.isDone = true;
        }
    }

    private void SwitchTo(string sceneName)
    {
        m_active.Unload();
        var next = new Scene(sceneName);
        m_active = next;
        m_building = next;
        try
        {
            m_builders[sceneName]();
        }
        catch (Exception e) when (Faults.Find(e) != null)
        {
            // A scene built on a broken content file: the engine puts its error screen in its place.
            Faults.Report("building the scene " + sceneName, e);
        }
        finally
        {
            m_building = null;
        }
    }

    private void RequireScene(string sceneName)
    {
        if (!m_builders.ContainsKey(sceneName))
        {
            throw new ArgumentException("no scene named '" + sceneName + "' is registered", nameof(sceneName));
        }
    }

    internal void UnloadAll()
    {
        m_active.Unload();
        m_persistent.Unload();
    }
}
