using Velmora.Platform.Core;

namespace Velmora.DemoHost;

/// <summary>
/// Where the demo puts things, in canvas units of the 1920×1080 reference screen (top-left origin), and the
/// colours the window test looks for. A 1280×720 window shows them at two thirds.
/// </summary>
public static class DemoLayout
{
    /// <summary>The flashing sprite's centre, world units.</summary>
    public const float SpriteX = -4f;
    public const float SpriteY = 0f;

    public static readonly RectF Panel = new(1050f, 180f, 720f, 720f);
    public static readonly RectF Label = new(1110f, 230f, 600f, 90f);
    public static readonly RectF Button = new(1185f, 660f, 450f, 150f);

    public const float LabelSize = 60f;
    public const string LabelText = "Velmora demo";

    public static readonly ColorF PanelColor = new(1f, 0.96f, 0.86f, 1f);
    public static readonly ColorF LabelColor = new(0.15f, 0.1f, 0.08f, 1f);
    public static readonly ColorF ButtonColor = new(0.2f, 0.4f, 0.9f, 1f);
    public static readonly ColorF ButtonClickedColor = new(0.2f, 0.8f, 0.3f, 1f);

    /// <summary>Seconds for one flash from the normal look to white and back.</summary>
    public const float FlashPeriod = 1.2f;
}
