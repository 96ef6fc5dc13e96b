using System.Numerics;
using Velmora.Base;
using Velmora.Builders.Templates;
using Velmora.Platform.Animation;
using Velmora.Platform.Core;
using Velmora.Platform.Ui;
using Velmora.Records;
using Velmora.Run;

namespace Velmora.Ui;

/// <summary>
/// The heart row: one icon per heart the run has left, in a row whose width follows the count. A heart lost during
/// a run plays its loss effect in place for <see cref="HeartTemplate.LOSS_DURATION"/> before it goes.
/// </summary>
public sealed class UiHearts : Behaviour
{
    private const string LOSS_CALL = "heart_loss";

    private readonly RectTransform m_container;

    /// <summary>The icons in the container, in child order, those whose loss effect still plays included.</summary>
    private readonly List<RectTransform> m_icons = new(4);
    private int m_hearts_value;
    private Core.notifyVoidFunction? m_on_hearts;
    private Core? m_listening;

    /// <param name="a_container">The row's child "container", the parent of the heart icons.</param>
    public UiHearts(RectTransform a_container) => m_container = a_container;

    /// <summary>The one heart row.</summary>
    public static UiHearts? instance { get; private set; }

    /// <summary>The heart count of the last layout.</summary>
    public int heartsValue => m_hearts_value;

    /// <summary>The parent of the heart icons.</summary>
    public RectTransform container => m_container;

    /// <summary>Forgets the instance; for tests.</summary>
    internal static void resetInstance() => instance = null;

    protected override void OnCreate()
    {
        base.OnCreate();
        m_hearts_value = 0;
        instance = this;
        m_on_hearts = _heartsUpdate;
        gameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        _removeListeners();
        if (instance == this)
        {
            instance = null;
        }
        base.OnDestroy();
    }

    /// <summary>
    /// Fades in, subscribes and lays the row out. A row that is shown is left exactly as it is; one that is still
    /// fading out counts as hidden, so it comes back instead of vanishing when its fade-out ends.
    /// </summary>
    public void show()
    {
        if (ScreenFade.isShown(gameObject))
        {
            return;
        }
        ScreenFade.fadeIn(gameObject);
        _addListeners();
        updateHearts();
    }

    public void hide()
    {
        _removeListeners();
        ScreenFade.fadeOut(gameObject);
    }

    public void _heartsUpdate() => updateHearts();

    /// <summary>Brings the icons and the row's size in line with <see cref="Core.hearts"/>.</summary>
    public void updateHearts()
    {
        m_hearts_value = Core.instance.hearts;
        int surplus = m_icons.Count - m_hearts_value;
        if (surplus > 0)
        {
            bool playing = Game.instance != null && Game.instance.isPlaying;
            for (int i = m_icons.Count - 1; i >= 0 && surplus > 0; i--)
            {
                surplus--;
                _removeIcon(i, playing);
            }
        }
        else
        {
            for (int i = m_icons.Count; i < m_hearts_value; i++)
            {
                var icon = (RectTransform)_newIcon().transform;
                icon.SetParent(m_container, false);
                m_icons.Add(icon);
            }
        }

        float width = m_hearts_value * Global.HEART_SPACE + Global.HEART_WIDTH - Global.HEART_SPACE;
        var rect = (RectTransform)transform;
        rect.SetSizeWithCurrentAnchors(Axis.Horizontal, width);
        rect.anchoredPosition = new Vector2(width / 2f, 0f);

        for (int i = 0; i < m_icons.Count; i++)
        {
            m_icons[i].anchoredPosition = new Vector2(-Global.HEART_SPACE * i, 0f);
        }
    }

    /// <summary>Removes icon <paramref name="a_index"/>: at once outside a run, after its loss effect during one.</summary>
    private void _removeIcon(int a_index, bool a_playing)
    {
        SceneObject icon = m_icons[a_index].gameObject;
        Animator? loss = icon.GetComponent<Animator>();
        if (!a_playing || loss == null)
        {
            m_icons.RemoveAt(a_index);
            SceneObject.Destroy(icon);
            return;
        }
        if (loss.enabled)
        {
            return; // already on its way out; its first schedule stands
        }
        loss.enabled = true;
        engine.delayed.Schedule(this, LOSS_CALL, HeartTemplate.LOSS_DURATION, () => _lossOver(icon));
    }

    /// <summary>
    /// The loss effect has played: the icon goes, and the row is laid out again, because hearts granted while the
    /// effect played were counted against that icon and would otherwise stay missing.
    /// </summary>
    private void _lossOver(SceneObject icon)
    {
        m_icons.Remove((RectTransform)icon.transform);
        SceneObject.Destroy(icon);
        updateHearts();
    }

    private static SceneObject _newIcon()
    {
        Func<SceneObject>? template = DataMain.instance?.template_heart;
        return template != null ? template() : HeartTemplate.instantiate();
    }

    private void _addListeners()
    {
        _removeListeners();
        m_listening = Core.instance;
        m_listening.heartsUpdate += m_on_hearts;
    }

    private void _removeListeners()
    {
        if (m_listening != null)
        {
            m_listening.heartsUpdate -= m_on_hearts;
            m_listening = null;
        }
    }
}
