using System.Numerics;
using Velmora.Platform.Assets;
using Velmora.Platform.Core;

namespace Velmora.Platform.Rendering;

/// <summary>The arguments of one recorded sprite draw, kept apart from the other kinds so recording copies only these.</summary>
internal struct RecordedSprite
{
    public Sprite sprite;
    public Matrix3x2 spriteToScreen;
    public ColorF color;
    public float flash;
}
