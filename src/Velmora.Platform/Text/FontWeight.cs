namespace Velmora.Platform.Text;

/// <summary>Stroke weight of a font face.</summary>
public enum FontWeight
{
    Regular,
    Bold,
    Black,
}
