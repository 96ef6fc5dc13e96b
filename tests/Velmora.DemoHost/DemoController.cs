using Velmora.Platform.Core;
using Velmora.Platform.Ui;

namespace Velmora.DemoHost;

/// <summary>The demo's moving parts: the flash cycle of the sprite and the button's colour, flipped by each click.</summary>
public sealed class DemoController : Behaviour
{
    /// <summary>0 for the normal look to 1 for white, cycling every <see cref="DemoLayout.FlashPeriod"/>.</summary>
    public float flash { get; private set; }

    /// <summary>Flips with every click on the button.</summary>
    public bool clicked { get; private set; }

    /// <summary>The button's image, recoloured on a click.</summary>
    public Image? buttonImage { get; set; }

    public void OnButtonClick()
    {
        clicked = !clicked;
        if (buttonImage != null)
        {
            buttonImage.color = clicked ? DemoLayout.ButtonClickedColor : DemoLayout.ButtonColor;
        }
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        float phase = (float)(engine.time.time / DemoLayout.FlashPeriod % 1.0);
        flash = 0.5f - 0.5f * MathF.Cos(phase * 2f * MathF.PI);
    }
}
