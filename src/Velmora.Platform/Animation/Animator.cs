using Velmora.Platform.Core;
using Velmora.Platform.Diagnostics;

namespace Velmora.Platform.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on this object and its children, once per frame on frame time.
/// Parameters set between frames are acted on at the animator's next frame step. A disabled animator is paused
/// where it is and goes on when enabled again; one that starts disabled plays its default state from the start
/// once enabled. Targets are found by child path the first time the animator runs (so templates can add children
/// after the animator). Clips write only the properties they have keys for.
/// </summary>
public sealed class Animator : Behaviour
{
    private AnimatorController? m_controller;
    private bool[] m_triggers = Array.Empty<bool>();
    private bool[] m_bools = Array.Empty<bool>();
    private Transform?[] m_float_transforms = Array.Empty<Transform?>();
    private ISpriteGraphic?[] m_float_graphics = Array.Empty<ISpriteGraphic?>();
    private ISpriteGraphic?[] m_sprite_graphics = Array.Empty<ISpriteGraphic?>();
    private HashSet<string>? m_reported;
    private bool m_bound;
    private int m_state = -1;
    private float m_time;

    /// <summary>What is played. Setting it resets the parameters and starts over in the default state.</summary>
    public AnimatorController? controller
    {
        get => m_controller;
        set
        {
            m_controller = value;
            m_bound = false;
            m_state = -1;
            m_time = 0f;
            int n = value?.parameterNames.Length ?? 0;
            m_triggers = new bool[n];
            m_bools = value == null ? Array.Empty<bool>() : (bool[])value.boolDefaults.Clone();
        }
    }

    /// <summary>Multiplies frame time; 0 freezes the animation.</summary>
    public float speed { get; set; } = 1f;

    /// <summary>Name of the state being played, or null before the first frame step.</summary>
    public string? currentStateName => m_controller != null && m_state >= 0 ? m_controller.states[m_state].name : null;

    /// <summary>Seconds into the current state's clip (wrapped for a looping clip).</summary>
    public float stateTime => m_time;

    /// <summary>Whether the current state is the one named <paramref name="stateName"/>.</summary>
    public bool IsInState(string stateName) => m_controller != null && m_state >= 0 && m_controller.states[m_state].name == stateName;

    /// <summary>Sets a trigger; it stays set until a transition uses it.</summary>
    public void SetTrigger(string name)
    {
        int p = Parameter(name, AnimatorParameterKind.Trigger);
        if (p >= 0)
        {
            m_triggers[p] = true;
        }
    }

    /// <summary>Clears the trigger without using it; unknown names are reported and ignored.</summary>
    public void ResetTrigger(string name)
    {
        int p = Parameter(name, AnimatorParameterKind.Trigger);
        if (p >= 0)
        {
            m_triggers[p] = false;
        }
    }

    /// <summary>Whether the trigger is set and not yet used.</summary>
    public bool GetTrigger(string name)
    {
        int p = Parameter(name, AnimatorParameterKind.Trigger);
        return p >= 0 && m_triggers[p];
    }

    /// <summary>Sets the boolean parameter; unknown names are reported and ignored.</summary>
    public void SetBool(string name, bool value)
    {
        int p = Parameter(name, AnimatorParameterKind.Bool);
        if (p >= 0)
        {
            m_bools[p] = value;
        }
    }

    /// <summary>The boolean parameter; false (and reported) for an unknown name.</summary>
    public bool GetBool(string name)
    {
        int p = Parameter(name, AnimatorParameterKind.Bool);
        return p >= 0 && m_bools[p];
    }

    /// <summary>Enters <paramref name="stateName"/> from its start at once, whatever the transitions say.</summary>
    public void Play(string stateName)
    {
        if (m_controller == null)
        {
            return;
        }
        int s = m_controller.FindState(stateName);
        if (s < 0)
        {
            Report("no animator state named '" + stateName + "' on " + gameObject.name);
            return;
        }
        EnsureBound();
        Enter(s);
    }

    /// <summary>Finds the targets again, after children the clips name were added or renamed.</summary>
    public void Rebind() => m_bound = false;

    protected override void OnFrame()
    {
        base.OnFrame();
        Advance(engine.time.deltaTime * speed * engine.animationSpeed);
    }

    /// <summary>One update: transitions, then <paramref name="dt"/> seconds of the current clip.</summary>
    internal void Advance(float dt)
    {
        AnimatorController? c = m_controller;
        if (c == null)
        {
            return;
        }
        EnsureBound();
        if (m_state < 0)
        {
            Enter(c.defaultState);
        }
        int to = PickTransition(c);
        if (to >= 0)
        {
            Enter(to);
        }
        m_time += dt;
        AnimatorState state = c.states[m_state];
        float length = state.clip.length;
        if (state.clip.loop)
        {
            if (length > 0f && m_time >= length)
            {
                m_time %= length;
            }
        }
        else if (m_time >= length)
        {
            if (state.hold || state.next == m_state)
            {
                m_time = length;
            }
            else
            {
                float over = m_time - length;
                Sample(state, length);
                Enter(state.next);
                m_time = MathF.Min(over, c.states[m_state].clip.length);
            }
        }
        Sample(c.states[m_state], m_time);
    }

    private int PickTransition(AnimatorController c)
    {
        AnimatorTransition[] ts = c.transitions;
        for (int i = 0; i < ts.Length; i++)
        {
            AnimatorTransition t = ts[i];
            if (t.from >= 0 && t.from != m_state)
            {
                continue;
            }
            if (t.isTrigger)
            {
                if (m_triggers[t.parameter])
                {
                    m_triggers[t.parameter] = false;
                    return t.to;
                }
            }
            else if (m_bools[t.parameter] == t.value && !(t.from < 0 && t.to == m_state))
            {
                return t.to;
            }
        }
        return -1;
    }

    private void Enter(int state)
    {
        m_state = state;
        m_time = 0f;
        Sample(m_controller!.states[state], 0f);
    }

    private void Sample(AnimatorState state, float time)
    {
        AnimationClip clip = state.clip;
        for (int k = 0; k < clip.floatTracks.Length; k++)
        {
            FloatTrack track = clip.floatTracks[k];
            int target = state.floatTargets[k];
            float v = track.Evaluate(time);
            if (track.property == AnimatedProperty.Alpha)
            {
                ISpriteGraphic? g = m_float_graphics[target];
                if (g != null)
                {
                    g.color = g.color.WithAlpha(v);
                }
                continue;
            }
            Transform? t = m_float_transforms[target];
            if (t == null)
            {
                continue;
            }
            switch (track.property)
            {
                case AnimatedProperty.PositionX:
                    t.localPosition = t.localPosition with { X = v };
                    break;
                case AnimatedProperty.PositionY:
                    t.localPosition = t.localPosition with { Y = v };
                    break;
                case AnimatedProperty.ScaleX:
                    t.localScale = t.localScale with { X = v };
                    break;
                case AnimatedProperty.ScaleY:
                    t.localScale = t.localScale with { Y = v };
                    break;
                case AnimatedProperty.Rotation:
                    t.localRotation = v;
                    break;
            }
        }
        for (int k = 0; k < clip.spriteTracks.Length; k++)
        {
            ISpriteGraphic? g = m_sprite_graphics[state.spriteTargets[k]];
            if (g != null)
            {
                g.sprite = clip.spriteTracks[k].Evaluate(time);
            }
        }
    }

    private void EnsureBound()
    {
        if (m_bound || m_controller == null)
        {
            return;
        }
        m_bound = true;
        var floats = m_controller.floatTargets;
        m_float_transforms = new Transform?[floats.Length];
        m_float_graphics = new ISpriteGraphic?[floats.Length];
        for (int i = 0; i < floats.Length; i++)
        {
            Transform? t = Resolve(floats[i].path);
            m_float_transforms[i] = t;
            if (t != null && floats[i].property == AnimatedProperty.Alpha)
            {
                m_float_graphics[i] = t.gameObject.GetComponent<ISpriteGraphic>();
                if (m_float_graphics[i] == null)
                {
                    Report("animated alpha of '" + floats[i].path + "' under " + gameObject.name + " has no sprite graphic");
                }
            }
        }
        var sprites = m_controller.spriteTargets;
        m_sprite_graphics = new ISpriteGraphic?[sprites.Length];
        for (int i = 0; i < sprites.Length; i++)
        {
            Transform? t = Resolve(sprites[i]);
            m_sprite_graphics[i] = t?.gameObject.GetComponent<ISpriteGraphic>();
            if (t != null && m_sprite_graphics[i] == null)
            {
                Report("animated sprite of '" + sprites[i] + "' under " + gameObject.name + " has no sprite graphic");
            }
        }
    }

    private Transform? Resolve(string path)
    {
        Transform t = transform;
        if (path.Length == 0)
        {
            return t;
        }
        foreach (string part in path.Split('/'))
        {
            Transform? child = t.Find(part);
            if (child == null)
            {
                Report("animated path '" + path + "' not found under " + gameObject.name);
                return null;
            }
            t = child;
        }
        return t;
    }

    private int Parameter(string name, AnimatorParameterKind kind)
    {
        if (m_controller == null)
        {
            return -1;
        }
        int p = m_controller.FindParameter(name);
        if (p < 0 || m_controller.parameterKinds[p] != kind)
        {
            Report("no animator " + (kind == AnimatorParameterKind.Trigger ? "trigger" : "boolean") + " named '" + name + "' on " + gameObject.name);
            return -1;
        }
        return p;
    }

    /// <summary>An authoring mistake: logged once per animator and message, never thrown.</summary>
    private void Report(string message)
    {
        m_reported ??= new HashSet<string>(StringComparer.Ordinal);
        if (m_reported.Add(message))
        {
            DebugLog.Write("Animator: " + message);
        }
    }
}
