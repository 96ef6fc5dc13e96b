using System.Collections;

namespace Velmora.Platform.Rendering;

/// <summary>A recording renderer's calls as a read-only list; items are made on demand.</summary>
internal sealed class RecordedCallList : IReadOnlyList<DrawCall>
{
    private readonly RecordingRenderer m_owner;

    public RecordedCallList(RecordingRenderer owner) => m_owner = owner;

    public DrawCall this[int index] => m_owner[index];

    public int Count => m_owner.count;

    public IEnumerator<DrawCall> GetEnumerator()
    {
        for (int i = 0; i < m_owner.count; i++)
        {
            yield return m_owner[i];
        }
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
