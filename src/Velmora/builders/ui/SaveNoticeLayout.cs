using System.Numerics;
using Velmora.Base;
using Velmora.Platform.Core;
using Velmora.Platform.Text;
using Velmora.Platform.Ui;
using Velmora.Ui;

namespace Velmora.Builders.Ui;

/// <summary>
/// "save_notice": the notice that progress cannot be saved, a pill along the bottom edge over everything else; it
/// takes no pointer, so it never covers a tap.
/// </summary>
internal static class SaveNoticeLayout
{
    /// <summary>Canvas units from the bottom edge to the pill.</summary>
    public const float BOTTOM_MARGIN = 20f;

    public static UiSaveNotice build(SceneObject canvas)
    {
        SceneObject root = Layout.fill(canvas, "save_notice");
        SceneObject pill = Layout.box(root, "pill", new Vector2(0.5f, 0f), new Vector2(0f, BOTTOM_MARGIN + 36f), new Vector2(1100f, 72f));
        Layout.image(pill, "ui_pill", Palette.PILL, sliced: true);
        Text text = Layout.label(Layout.rect(pill, "text", Vector2.Zero, Vector2.One, new Vector2(32f, 0f), new Vector2(-32f, 0f)),
            "", 34, FontWeight.Bold, Palette.WHITE);
        UiSaveNotice notice = root.AddComponent<UiSaveNotice>();
        notice.init(pill, text,
        [
            "",
            Layout.text("save.failed.readonly", "Progress can't be saved: the data folder is read-only"),
            Layout.text("save.failed.full", "Progress can't be saved: the disk is full"),
            Layout.text("save.failed.other", "Progress can't be saved: the disk reports an error"),
        ]);
        return notice;
    }
}
