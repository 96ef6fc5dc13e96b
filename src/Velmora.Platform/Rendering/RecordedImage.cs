using Velmora.Platform.Assets;
using Velmora.Platform.Core;

namespace Velmora.Platform.Rendering;

/// <summary>The arguments of one recorded image draw.</summary>
internal struct RecordedImage
{
    public Sprite? sprite;
    public RectF screenRect;
    public ColorF color;
    public float borderScale;
    public bool sliced;
}
