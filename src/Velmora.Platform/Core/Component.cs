namespace Velmora.Platform.Core;

/// <summary>
/// Something attached to a <see cref="SceneObject"/>. Plain components (renderers, colliders, UI graphics)
/// carry data; <see cref="Behaviour"/> adds the lifecycle callbacks.
/// </summary>
public abstract class Component
{
    private SceneObject? m_object;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject gameObject => m_object ?? throw new InvalidOperationException(GetType().Name + " is not attached");

    /// <summary>The object's transform.</summary>
    public Transform transform => gameObject.transform;

    /// <summary>True once the component or its object has been destroyed (or is about to be, at the end of the frame).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>The engine the object lives in.</summary>
    public Engine engine => gameObject.engine;

    internal void Attach(SceneObject obj) => m_object = obj;

    /// <summary>Called by the object when its active-in-hierarchy state or this component's enabled state may have changed.</summary>
    internal virtual void RefreshLiveState() { }

    /// <summary>Called once when the component is torn down (end-of-frame destruction or scene unload).</summary>
    internal virtual void Teardown() { }

    /// <summary>Called right after the component is added, before <see cref="Behaviour.OnCreate"/> of behaviours.</summary>
    internal virtual void Attached() { }

    /// <summary>The first component of type <typeparamref name="T"/> on the same object, or null.</summary>
    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
}
