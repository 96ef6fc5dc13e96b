namespace Velmora.Platform.Animation;

/// <summary>What a float track of a clip writes on its target object.</summary>
public enum AnimatedProperty
{
    /// <summary>Local x, world units.</summary>
    PositionX,

    /// <summary>Local y, world units.</summary>
    PositionY,

    ScaleX,

    ScaleY,

    /// <summary>Local rotation about z, degrees.</summary>
    Rotation,

    /// <summary>The alpha of the object's sprite graphic (renderer or image), 0 to 1.</summary>
    Alpha,
}
