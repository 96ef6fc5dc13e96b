using Velmora.Platform.Core;

namespace Velmora.Platform.Ui;

/// <summary>
/// Marks a child of a control (a badge on its corner) to be drawn over the focus ring when that control has the
/// focus, so the ring never cuts it; the control's other children are drawn under the ring as usual.
/// </summary>
public sealed class AboveFocusRing : Component
{
}
