namespace Velmora.Platform.Rendering;

/// <summary>Which <see cref="IRenderer"/> call a <see cref="DrawCall"/> records.</summary>
public enum DrawKind
{
    Sprite,
    Image,
    Text,
}
