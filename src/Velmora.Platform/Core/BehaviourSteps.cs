using System.Reflection;

namespace Velmora.Platform.Core;

/// <summary>
/// Which per-step callbacks a behaviour type overrides, found once per type. The engine calls a step only on the
/// behaviours that override it: the base callbacks are empty, so skipping the rest changes nothing but the cost
/// of calling hundreds of empty methods every step.
/// </summary>
internal static class BehaviourSteps
{
    private const BindingFlags Instance = BindingFlags.Instance | BindingFlags.NonPublic;

    // Types never go away and the answer never changes, so the cache is shared by every engine.
    private static readonly Dictionary<Type, (bool fixedStep, bool frame)> s_known = new();

    public static (bool fixedStep, bool frame) Of(Type type)
    {
        lock (s_known)
        {
            if (!s_known.TryGetValue(type, out var steps))
            {
                steps = (Overrides(type, "OnFixedStep"), Overrides(type, "OnFrame"));
                s_known[type] = steps;
            }
            return steps;
        }
    }

    private static bool Overrides(Type type, string name) =>
        type.GetMethod(name, Instance, Type.EmptyTypes)?.DeclaringType != typeof(Behaviour);
}
