using System.Numerics;
using Velmora.Base;
using Velmora.Platform.Animation;
using Velmora.Platform.Core;
using Velmora.Platform.Rendering;
using Velmora.Platform.Tweening;
using Velmora.Records;

namespace Velmora.Playfield;

/// <summary>
/// The player's duck. It waits off screen left of the field, swims in at each run, jumps between lines,
/// and fades out when a run ends. Its look (flash and blink) is driven through the shared material.
/// Child 0 is the animated body; the body's children are the duck's sprites.
/// </summary>
public sealed class Duck : Behaviour
{
    public const string FLASH = "_Flash";
    public const string COLOR = "_Color";

    private Animator? m_animator;
    private Material m_material = null!;

    /// <summary>The shared flashable material of the duck's sprites.</summary>
    public Material material => m_material;

    /// <summary>The animated body's controller, for tests and effects.</summary>
    public Animator? animator => m_animator;

    protected override void OnCreate()
    {
        base.OnCreate();
        Transform body = transform.GetChild(0);
        m_animator = body.gameObject.GetComponent<Animator>();
        m_material = DataMain.instance?.material_flashable ?? new Material("flashable");
        int n = body.childCount < 3 ? body.childCount : 3;
        for (int i = 0; i < n; i++)
        {
            SpriteRenderer? sprite = body.GetChild(i).gameObject.GetComponent<SpriteRenderer>();
            if (sprite != null)
            {
                sprite.material = m_material;
            }
        }
        m_material.SetFloat(FLASH, 0f);
        m_material.SetColor(COLOR, ColorF.White);
        gameObject.name = "duck";
    }

    /// <summary>Parks the duck under <paramref name="a_parent"/>, 2 units left of the field's left edge.</summary>
    public void init(Transform a_parent)
    {
        transform.SetParent(a_parent, false);
        transform.localPosition = new Vector3(-Global.SCREEN_UNIT_SIZE - Global.FX_DUCK_INTRO_OFFSET, 0f, 0f);
    }

    /// <summary>The swim-in at the start of a run or continue, onto the line at local <paramref name="a_y"/>.</summary>
    public void enter(float a_y)
    {
        transform.localPosition = new Vector3(-Global.SCREEN_UNIT_SIZE - Global.FX_DUCK_INTRO_OFFSET, a_y, 0f);
        transform.TweenLocalX(-Global.SCREEN_UNIT_SIZE + Global.FX_DUCK_DEFAULT_POS, Global.FX_DUCK_INTRO_DURATION);
        _fadeBody(1f);
        m_animator?.SetBool("loose", false);
        m_material.SetFloat(FLASH, 0f);
        m_material.SetColor(COLOR, ColorF.White);
    }

    /// <summary>A line change to local <paramref name="a_y"/>. A change under way is not stopped: the newer tween wins.</summary>
    public void gotoY(float a_y)
    {
        m_animator?.SetTrigger("jump");
        // Reduced motion glides evenly, without the ease's surge in the middle.
        transform.TweenLocalY(a_y, Global.FX_DUCK_MOVE_DURATION).SetEase(Motion.reduced ? Ease.Linear : Ease.QuadInOut);
    }

    public void hit() => m_animator?.SetTrigger("hit");

    /// <summary>The losing pose, kept until the next <see cref="enter"/>.</summary>
    public void loose() => m_animator?.SetBool("loose", true);

    /// <summary>Fades every sprite of the body out; the duck stays where it is.</summary>
    public void hide() => _fadeBody(0f);

    private void _fadeBody(float a_alpha)
    {
        Transform body = transform.GetChild(0);
        for (int i = 0; i < body.childCount; i++)
        {
            SpriteRenderer? sprite = body.GetChild(i).gameObject.GetComponent<SpriteRenderer>();
            sprite?.TweenAlpha(a_alpha, Global.FX_GENERAL_FADE);
        }
    }
}
