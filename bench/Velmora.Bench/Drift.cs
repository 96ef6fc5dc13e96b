using Velmora.Platform.Core;

namespace Velmora.Bench;

/// <summary>Moves its object left a little every frame and wraps it, as the scrolling loops do.</summary>
internal sealed class Drift : Behaviour
{
    protected override void OnFrame()
    {
        base.OnFrame();
        var p = transform.localPosition;
        p.X -= 0.5f * engine.time.deltaTime;
        if (p.X < -10f)
        {
            p.X += 20f;
        }
        transform.localPosition = p;
    }
}
