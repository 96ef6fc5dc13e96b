using Velmora.Platform.Core;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;

namespace Velmora.MonoGame.Rendering;

/// <summary>One of a nine-sliced image's parts: texture pixels and where they go on the screen.</summary>
public readonly record struct SliceCell(XnaRectangle source, RectF dest);
