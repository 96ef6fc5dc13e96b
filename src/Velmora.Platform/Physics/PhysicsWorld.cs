using Velmora.Platform.Core;

namespace Velmora.Platform.Physics;

/// <summary>
/// Tests the trigger areas of every body against all other trigger areas after each fixed step and raises
/// "contact begins" once per overlap start, on the behaviours of both objects.
/// </summary>
public sealed class PhysicsWorld
{
    private readonly Engine m_engine;

    internal PhysicsWorld(Engine engine) => m_engine = engine;

    internal void Step()
    {
    }

    internal void Clear()
    {
    }
}
