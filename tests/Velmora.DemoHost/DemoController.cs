using Velmora.Platform.Core;
using Velmora.Platform.Rendering;
using Velmora.Platform.Tweening;
using Velmora.Platform.Ui;

namespace Velmora.DemoHost;

/// <summary>The demo's moving parts: the sprite's flash, tweened up and down for ever, and the button's colour, flipped by each click.</summary>
public sealed class DemoController : Behaviour
{
    private Action? m_flash_again;

    /// <summary>The material shared by the flashing sprite.</summary>
    public Material? flashMaterial { get; set; }

    /// <summary>The button's image, recoloured on a click.</summary>
    public Image? buttonImage { get; set; }

    /// <summary>Flips with every click on the button.</summary>
    public bool clicked { get; private set; }

    public void OnButtonClick()
    {
        clicked = !clicked;
        if (buttonImage != null)
        {
            buttonImage.color = clicked ? DemoLayout.ButtonClickedColor : DemoLayout.ButtonColor;
        }
    }

    protected override void OnStart()
    {
        base.OnStart();
        m_flash_again = Flash;
        Flash();
    }

    protected override void OnDestroy()
    {
        if (flashMaterial != null)
        {
            Tweens.KillTarget(flashMaterial);
        }
        base.OnDestroy();
    }

    /// <summary>One flash: up to white, back to the normal look, then the next one.</summary>
    private void Flash()
    {
        if (flashMaterial == null)
        {
            return;
        }
        float half = DemoLayout.FlashPeriod * 0.5f;
        Tween.Sequence()
            .Append(flashMaterial.TweenFloat("_Flash", 1f, half).SetEase(Ease.QuadInOut))
            .Append(flashMaterial.TweenFloat("_Flash", 0f, half).SetEase(Ease.QuadInOut))
            .SetTarget(flashMaterial)
            .OnComplete(m_flash_again);
    }
}
