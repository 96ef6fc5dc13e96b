using Velmora.Platform.Core;

namespace Velmora.Ui;

/// <summary>On any element: shrinks it once, when it starts, on screens wider than <see cref="ratio"/>.</summary>
public sealed class RatioScaler : Behaviour
{
    /// <summary>Width-to-height ratio above which the element shrinks.</summary>
    public float ratio = 1.8f;

    /// <summary>Factor applied to the element's scale on all three axes.</summary>
    public float scale = 0.8f;

    protected override void OnStart()
    {
        base.OnStart();
        ScreenInfo screen = engine.screen;
        if ((float)screen.width / screen.height > ratio)
        {
            transform.localScale *= scale;
        }
        enabled = false;
    }
}
