using System.Numerics;
using Velmora.Platform.Core;
using Velmora.Platform.Text;

namespace Velmora.Platform.Rendering;

/// <summary>The arguments of one recorded line of text.</summary>
internal struct RecordedText
{
    public string text;
    public FontFace font;
    public int start;
    public int length;
    public float pixelSize;
    public Vector2 topLeft;
    public ColorF color;
}
