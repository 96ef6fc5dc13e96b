namespace Velmora.Platform.Animation;

/// <summary>
/// Builds an <see cref="AnimatorController"/>. The first state added is the default unless <see cref="Default"/> says otherwise.
/// Names are checked when <see cref="Build"/> runs; a misspelt one throws there, while the content is being made.
/// <code>
/// var duck = new AnimatorControllerBuilder()
///     .Trigger("jump").Trigger("hit").Bool("loose")
///     .State("swim", swim).State("jump", jump).State("hit", hit).State("loose", loose, hold: true)
///     .AnyOnTrigger("jump", "jump").AnyOnTrigger("hit", "hit")
///     .AnyWhen("loose", true, "loose").When("loose", "loose", false, "swim")
///     .Build();
/// </code>
/// </summary>
public sealed class AnimatorControllerBuilder
{
    private readonly List<(string name, AnimatorParameterKind kind, bool value)> m_parameters = new();
    private readonly List<(string name, AnimationClip clip, string? next, bool hold)> m_states = new();
    private readonly List<(string? from, string parameter, bool isTrigger, bool value, string to)> m_transitions = new();
    private string? m_default;

    /// <summary>Adds a trigger parameter: set by the game, used up by the transition it fires.</summary>
    public AnimatorControllerBuilder Trigger(string name)
    {
        m_parameters.Add((name, AnimatorParameterKind.Trigger, false));
        return this;
    }

    /// <summary>Adds a boolean parameter starting at <paramref name="initial"/>.</summary>
    public AnimatorControllerBuilder Bool(string name, bool initial = false)
    {
        m_parameters.Add((name, AnimatorParameterKind.Bool, initial));
        return this;
    }

    /// <summary>
    /// Adds a state playing <paramref name="clip"/>. When a one-shot clip ends the state moves to <paramref name="next"/>
    /// (the default state when null), or stays on its last frame when <paramref name="hold"/>.
    /// </summary>
    public AnimatorControllerBuilder State(string name, AnimationClip clip, string? next = null, bool hold = false)
    {
        m_states.Add((name, clip, next, hold));
        return this;
    }

    /// <summary>Names the state entered first; without it, the first state added.</summary>
    public AnimatorControllerBuilder Default(string state)
    {
        m_default = state;
        return this;
    }

    /// <summary>From any state to <paramref name="to"/> when <paramref name="trigger"/> is set.</summary>
    public AnimatorControllerBuilder AnyOnTrigger(string trigger, string to)
    {
        m_transitions.Add((null, trigger, true, true, to));
        return this;
    }

    /// <summary>From <paramref name="from"/> to <paramref name="to"/> when <paramref name="trigger"/> is set.</summary>
    public AnimatorControllerBuilder OnTrigger(string from, string trigger, string to)
    {
        m_transitions.Add((from, trigger, true, true, to));
        return this;
    }

    /// <summary>From any other state to <paramref name="to"/> while the boolean equals <paramref name="value"/>.</summary>
    public AnimatorControllerBuilder AnyWhen(string boolean, bool value, string to)
    {
        m_transitions.Add((null, boolean, false, value, to));
        return this;
    }

    /// <summary>From <paramref name="from"/> to <paramref name="to"/> while the boolean equals <paramref name="value"/>.</summary>
    public AnimatorControllerBuilder When(string from, string boolean, bool value, string to)
    {
        m_transitions.Add((from, boolean, false, value, to));
        return this;
    }

    /// <summary>Makes the controller; fails on names that do not resolve.</summary>
    public AnimatorController Build()
    {
        if (m_states.Count == 0)
        {
            throw new InvalidOperationException("an animator controller needs at least one state");
        }
        var names = new string[m_parameters.Count];
        var kinds = new AnimatorParameterKind[names.Length];
        var defaults = new bool[names.Length];
        for (int i = 0; i < names.Length; i++)
        {
            (names[i], kinds[i], defaults[i]) = m_parameters[i];
            if (Array.IndexOf(names, names[i], 0, i) >= 0)
            {
                throw new ArgumentException("animator parameter '" + names[i] + "' is declared twice");
            }
        }

        var floatTargets = new List<(string, AnimatedProperty)>();
        var spriteTargets = new List<string>();
        var states = new AnimatorState[m_states.Count];
        for (int i = 0; i < states.Length; i++)
        {
            var (name, clip, _, hold) = m_states[i];
            if (StateIndex(name) != i)
            {
                throw new ArgumentException("animator state '" + name + "' is declared twice");
            }
            var state = new AnimatorState(name, clip, hold);
            state.floatTargets = new int[clip.floatTracks.Length];
            for (int k = 0; k < clip.floatTracks.Length; k++)
            {
                FloatTrack t = clip.floatTracks[k];
                state.floatTargets[k] = IndexOrAdd(floatTargets, (t.path, t.property));
            }
            state.spriteTargets = new int[clip.spriteTracks.Length];
            for (int k = 0; k < clip.spriteTracks.Length; k++)
            {
                state.spriteTargets[k] = IndexOrAdd(spriteTargets, clip.spriteTracks[k].path);
            }
            states[i] = state;
        }

        int defaultState = m_default == null ? 0 : RequireState(m_default);
        for (int i = 0; i < states.Length; i++)
        {
            string? next = m_states[i].next;
            states[i].next = next == null ? defaultState : RequireState(next);
        }

        // From-any-state transitions go first, each group keeping the order it was added in.
        var transitions = new List<AnimatorTransition>(m_transitions.Count);
        for (int pass = 0; pass < 2; pass++)
        {
            foreach (var (from, parameter, isTrigger, value, to) in m_transitions)
            {
                if ((from == null) != (pass == 0))
                {
                    continue;
                }
                int p = Array.IndexOf(names, parameter);
                AnimatorParameterKind wanted = isTrigger ? AnimatorParameterKind.Trigger : AnimatorParameterKind.Bool;
                if (p < 0 || kinds[p] != wanted)
                {
                    throw new ArgumentException("no animator " + (isTrigger ? "trigger" : "boolean") + " named '" + parameter + "'");
                }
                transitions.Add(new AnimatorTransition(from == null ? -1 : RequireState(from), p, isTrigger, value, RequireState(to)));
            }
        }

        return new AnimatorController(names, kinds, defaults, states, defaultState, transitions.ToArray(),
            floatTargets.ToArray(), spriteTargets.ToArray());
    }

    private int StateIndex(string name)
    {
        for (int i = 0; i < m_states.Count; i++)
        {
            if (m_states[i].name == name)
            {
                return i;
            }
        }
        return -1;
    }

    private int RequireState(string name)
    {
        int i = StateIndex(name);
        return i >= 0 ? i : throw new ArgumentException("no animator state named '" + name + "'");
    }

    private static int IndexOrAdd<T>(List<T> list, T item)
    {
        int i = list.IndexOf(item);
        if (i < 0)
        {
            list.Add(item);
            i = list.Count - 1;
        }
        return i;
    }
}
