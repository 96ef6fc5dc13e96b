using Velmora.Platform.Assets;
using Velmora.Platform.Core;
using Velmora.Platform.Rendering;
using Velmora.Platform.Text;

namespace Velmora.Records;

/// <summary>
/// The main content record: fonts, sprites, templates, the duck's material and the dialog colours.
/// Built with the game scene (see <c>DataMainBuilder</c>); the record constructed last is <see cref="instance"/>.
/// </summary>
public sealed class DataMain
{
    public DataMain() => instance = this;

    /// <summary>The record constructed last.</summary>
    public static DataMain? instance { get; private set; }

    public FontFace font_regular = new("default", FontWeight.Regular);
    public FontFace font_bold = new("default", FontWeight.Bold);
    public FontFace font_black = new("default", FontWeight.Black);

    /// <summary>Pictures of the scrolling background; the widest sets the background loop's margin.</summary>
    public List<Sprite> sprite_backgrounds = new();

    /// <summary>The duck's shared material: <c>_Flash</c> 0 normal to 1 white, <c>_Color</c> a tint whose alpha fades the duck.</summary>
    public Material material_flashable = new("flashable");

    public Func<SceneObject>? template_duck;
    public Func<SceneObject>? template_best;

    /// <summary>The faint duck that swims the best run again.</summary>
    public Func<SceneObject>? template_ghost;
    public Func<SceneObject>? template_heart;
    public Func<SceneObject>? template_consent;

    /// <summary>Gold pieces by appearance: 0 the ordinary coin, 1 the big coin.</summary>
    public List<Func<SceneObject>> template_gold = new();

    /// <summary>One-column obstacles.</summary>
    public List<Func<SceneObject>> template_obstacle = new();

    /// <summary>Two-column obstacles, reaching one column (2 world units) to the right of their origin.</summary>
    public List<Func<SceneObject>> template_obstacle2 = new();

    public Sprite? sprite_dialog_frame01;
    public Sprite? sprite_dialog_frame02;
    public Sprite? sprite_dialog_header;
    public Sprite? sprite_dialog_button0;
    public Sprite? sprite_dialog_button1;
    public Sprite? sprite_dialog_button_disabled0;
    public Sprite? sprite_dialog_button_disabled1;

    /// <summary>The popup's title, white on the red ribbon as every dialog's, and its message in the dialogs' ink.</summary>
    public ColorF color_dialog_title = new(1f, 1f, 1f, 1f);
    public ColorF color_dialog_message = ColorF.FromBytes(24, 70, 112);
    public ColorF color_button_text = new(1f, 1f, 1f, 1f);

    /// <summary>Forgets the record; for tests.</summary>
    internal static void resetInstance() => instance = null;
}
