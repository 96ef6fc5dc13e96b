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

    private RectTransform? m_container;
    private int m_hearts_value;
    private Core.notifyVoidFunction? m_on_hearts;
    private Core? m_listening;

    /// <summary>The one heart row.</summary>
    public static UiHearts? instance { get; private set; }

    /// <summary>The heart count of the last layout.</summary>
    public int heartsValue => m_hearts_value;

    /// <summary>The parent of the heart icons.</summary>
    public RectTransform? container => m_container;

    /// <summary>Forgets the instance; for tests.</summary>
    internal static void resetInstance() => instance = null;

    protected override void OnCreate()
    {
        base.OnCreate();
        m_hearts_value = 0;
        instance = this;
        m_on_hearts = _heartsUpdate;
        m_container = transform.Find("container") as RectTransform;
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
        RectTransform? container = m_container;
        if (container == null)
        {
            return;
        }
        m_hearts_value = Core.instance.hearts;
        int icons = iconCount(container);
        int surplus = icons - m_hearts_value;
        if (surplus > 0)
        {
            bool playing = Game.instance != null && Game.instance.isPlaying;
            // Icons already gone (destroyed this frame) still sit in the child list until the frame's end; skip them.
            for (int i = container.childCount - 1; i >= 0 && surplus > 0; i--)
            {
                SceneObject icon = container.GetChild(i).gameObject;
                if (icon.isDestroyed)
                {
                    continue;
                }
                surplus--;
                _removeIcon(icon, playing);
            }
        }
        else
        {
            for (int i = icons; i < m_hearts_value; i++)
            {
                SceneObject icon = _newIcon();
                icon.transform.SetParent(container, false);
            }
        }

        float width = m_hearts_value * Global.HEART_SPACE + Global.HEART_WIDTH - Global.HEART_SPACE;
        var rect = (RectTransform)transform;
        rect.SetSizeWithCurrentAnchors(Axis.Horizontal, width);
        rect.anchoredPosition = new Vector2(width / 2f, 0f);

        int k = 0;
        for (int i = 0; i < container.childCount; i++)
        {
            Transform t = container.GetChild(i);
            if (t.gameObject.isDestroyed || t is not RectTransform icon)
            {
                continue;
            }
            icon.anchoredPosition = new Vector2(-Global.HEART_SPACE * k, 0f);
            k++;
        }
    }

    /// <summary>Icons in the row, counting those whose loss effect still plays.</summary>
    private static int iconCount(Transform container)
    {
        int n = 0;
        for (int i = 0; i < container.childCount; i++)
        {
            if (!container.GetChild(i).gameObject.isDestroyed)
            {
                n++;
            }
        }
        return n;
    }

    private void _removeIcon(SceneObject icon, bool a_playing)
    {
        Animator? loss = icon.GetComponent<Animator>();
        if (!a_playing || loss == null)
        {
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
