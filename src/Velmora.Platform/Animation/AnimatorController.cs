namespace Velmora.Platform.Animation;

/// <summary>
/// The shared, immutable description an <see cref="Animator"/> plays: named triggers and booleans, states with clips,
/// a default state and the transitions between states. Build one with <see cref="AnimatorControllerBuilder"/>.
/// <para>
/// Rules: transitions are tried in the order they were added, from-any-state ones first, and at most one is taken
/// per update. A trigger transition uses its trigger up; a trigger nobody uses stays set until one does (or
/// <see cref="Animator.ResetTrigger"/>). A boolean transition from any state is not taken while already in its target.
/// A one-shot clip that ends moves to its state's next state (the default one unless given), except a held state
/// or a state whose next state is itself, which stays on the last frame.
/// </para>
/// </summary>
public sealed class AnimatorController
{
    private readonly Dictionary<string, int> m_parameters;
    private readonly Dictionary<string, int> m_states;

    internal AnimatorController(
        string[] parameterNames,
        AnimatorParameterKind[] parameterKinds,
        bool[] boolDefaults,
        AnimatorState[] states,
        int defaultState,
        AnimatorTransition[] transitions,
        (string path, AnimatedProperty property)[] floatTargets,
        string[] spriteTargets)
    {
        this.parameterNames = parameterNames;
        this.parameterKinds = parameterKinds;
        this.boolDefaults = boolDefaults;
        this.states = states;
        this.defaultState = defaultState;
        this.transitions = transitions;
        this.floatTargets = floatTargets;
        this.spriteTargets = spriteTargets;
        m_parameters = new Dictionary<string, int>(parameterNames.Length, StringComparer.Ordinal);
        for (int i = 0; i < parameterNames.Length; i++)
        {
            m_parameters[parameterNames[i]] = i;
        }
        m_states = new Dictionary<string, int>(states.Length, StringComparer.Ordinal);
        for (int i = 0; i < states.Length; i++)
        {
            m_states[states[i].name] = i;
        }
    }

    internal string[] parameterNames { get; }

    internal AnimatorParameterKind[] parameterKinds { get; }

    internal bool[] boolDefaults { get; }

    internal AnimatorState[] states { get; }

    internal AnimatorTransition[] transitions { get; }

    internal (string path, AnimatedProperty property)[] floatTargets { get; }

    internal string[] spriteTargets { get; }

    /// <summary>Index of the state the animator enters first.</summary>
    public int defaultState { get; }

    /// <summary>Number of states.</summary>
    public int stateCount => states.Length;

    /// <summary>The state at <paramref name="index"/>, 0 to <see cref="stateCount"/> − 1.</summary>
    public AnimatorState GetState(int index) => states[index];

    /// <summary>Index of the state with this name, or -1.</summary>
    public int FindState(string name) => m_states.TryGetValue(name, out int i) ? i : -1;

    /// <summary>Index of the parameter with this name, or -1.</summary>
    public int FindParameter(string name) => m_parameters.TryGetValue(name, out int i) ? i : -1;

    /// <summary>Whether the parameter at <paramref name="index"/> is a trigger or a boolean.</summary>
    public AnimatorParameterKind GetParameterKind(int index) => parameterKinds[index];
}
