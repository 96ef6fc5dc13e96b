namespace Velmora.Platform.Scenes;

/// <summary>A background scene load. The switch happens only once <see cref="allowSceneActivation"/> is true.</summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(string sceneName) => this.sceneName = sceneName;

    /// <summary>The scene being loaded.</summary>
    public string sceneName { get; }

    /// <summary>Permission to replace the current scene once loading is done. False when the load starts.</summary>
    public bool allowSceneActivation { get; set; }

    /// <summary>0 to 0.9 while loading, 0.9 while waiting for permission, 1 once the scene has been switched.</summary>
    public float progress { get; internal set; }

    /// <summary>Whether the scene has become the active one.</summary>
    public bool isDone { get; internal set; }

    /// <summary>Frames spent loading so far; the load reports ready after its first frame.</summary>
    internal int framesLoading;
}
