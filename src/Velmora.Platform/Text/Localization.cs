namespace Velmora.Platform.Text;

/// <summary>Text by key for the current language; tables are loaded from content/strings/&lt;code&gt;.json.</summary>
public sealed class Localization
{
}
