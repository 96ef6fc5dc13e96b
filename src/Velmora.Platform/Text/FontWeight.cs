namespace Velmora.Platform.Text;

public enum FontWeight
{
    Regular,
    Bold,
    Black,
}
