using Velmora.Platform.Core;

namespace Velmora.DemoHost;

/// <summary>The demo's moving parts: the flash cycle of the sprite and the button's clicked state.</summary>
public sealed class DemoController : Behaviour
{
    /// <summary>0 for the normal look to 1 for white, cycling every <see cref="DemoLayout.FlashPeriod"/>.</summary>
    public float flash { get; private set; }

    /// <summary>Flips with every click on the button.</summary>
    public bool clicked { get; set; }

    protected override void OnFrame()
    {
        base.OnFrame();
        float phase = (float)(engine.time.time / DemoLayout.FlashPeriod % 1.0);
        flash = 0.5f - 0.5f * MathF.Cos(phase * 2f * MathF.PI);
        if (engine.input.mouseDown)
        {
            // Input is measured from the bottom edge; the layout from the top, in reference units.
            float k = DemoScene.CanvasScale(engine);
            float x = engine.input.mousePosition.X / k;
            float y = (engine.screen.height - engine.input.mousePosition.Y) / k;
            if (DemoLayout.Button.Contains(x, y))
            {
                clicked = !clicked;
            }
        }
    }
}
