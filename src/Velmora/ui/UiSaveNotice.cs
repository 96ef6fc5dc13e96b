using Velmora.Platform.Core;
using Velmora.Platform.Storage;
using Velmora.Platform.Ui;

namespace Velmora.Ui;

/// <summary>
/// A small lasting notice that the player's progress cannot be saved, and why, for as long as the last write of the
/// record or the preferences failed; it goes once a save reaches the disk again. It reads the storage writer's state
/// once a frame (a lock and a field: nothing allocated); the texts come from the builder, one per fault.
/// </summary>
public sealed class UiSaveNotice : Behaviour
{
    private SceneObject? m_pill;
    private Text? m_text;
    private string[] m_texts = [];
    private StorageFault m_shown = StorageFault.None;

    /// <summary>The fault on screen; <see cref="StorageFault.None"/> while the notice is hidden.</summary>
    public StorageFault shownFault => m_shown;

    /// <summary>
    /// The notice's parts: <paramref name="a_pill"/> shown and hidden, <paramref name="a_text"/> its label, and
    /// <paramref name="a_texts"/> the label's text for each <see cref="StorageFault"/>, by its value.
    /// </summary>
    public void init(SceneObject a_pill, Text a_text, string[] a_texts)
    {
        m_pill = a_pill;
        m_text = a_text;
        m_texts = a_texts;
        m_pill.SetActive(false);
    }

    protected override void OnFrame()
    {
        StorageFault fault = engine.files?.writer.fault ?? StorageFault.None;
        if (fault == m_shown || m_pill == null)
        {
            return;
        }
        m_shown = fault;
        if (fault == StorageFault.None)
        {
            m_pill.SetActive(false);
            return;
        }
        if (m_text != null && (int)fault < m_texts.Length)
        {
            m_text.text = m_texts[(int)fault];
        }
        m_pill.SetActive(true);
    }
}
