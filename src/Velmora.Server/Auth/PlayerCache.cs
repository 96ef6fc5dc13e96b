using System.Runtime.CompilerServices;

namespace Velmora.Server.Auth;

/// <summary>
/// Players seen lately, for the token check: what it needs of each (row id, token hash, expiry) in one flat table of
/// slots, a public id's hash choosing its slot and a newer player taking it over. The table holds no references, so
/// however many players pass through it the collector never copies or scans an entry: a cache of objects promoted
/// every entry into the older generations, and each short collection paid for them. The token's hash never changes;
/// the expiry kept can only be earlier than the stored one (reports push it later), so a cached "expired" is checked
/// against the database before it is believed.
/// </summary>
internal sealed class PlayerCache
{
    /// <summary>A public id's length in characters (base64url of 16 bytes).</summary>
    public const int ID_CHARS = 22;

    private const int HASH_BYTES = Tokens.HASH_BYTES;
    private const int SLOTS = 1 << 17; // some 100 bytes each
    private const int LOCKS = 64;
    private static readonly long s_keep_ms = (long)TimeSpan.FromMinutes(5).TotalMilliseconds;

    [InlineArray(ID_CHARS)]
    private struct IdChars
    {
        private char m_first;
    }

    [InlineArray(HASH_BYTES)]
    private struct HashBytes
    {
        private byte m_first;
    }

    private struct Slot
    {
        public long id; // 0: empty (row ids start at 1)
        public long expires;
        public long storedAt; // Environment.TickCount64
        public HashBytes hash;
        public IdChars publicId;
    }

    private readonly Slot[] m_slots = new Slot[SLOTS];
    private readonly Lock[] m_locks = new Lock[LOCKS];

    public PlayerCache()
    {
        for (int i = 0; i < LOCKS; i++) m_locks[i] = new Lock();
    }

    /// <summary>The player kept under <paramref name="publicId"/>, false when there is none or it is too old.</summary>
    public bool tryGet(string publicId, out long id, out long expires, Span<byte> hash)
    {
        id = expires = 0;
        if (publicId.Length != ID_CHARS || hash.Length != HASH_BYTES) return false;
        int i = slotOf(publicId);
        lock (m_locks[i % LOCKS])
        {
            ref Slot s = ref m_slots[i];
            if (s.id == 0 || Environment.TickCount64 - s.storedAt > s_keep_ms
                || !((ReadOnlySpan<char>)s.publicId).SequenceEqual(publicId)) return false;
            id = s.id;
            expires = s.expires;
            ((ReadOnlySpan<byte>)s.hash).CopyTo(hash);
            return true;
        }
    }

    /// <summary>Keeps a player that exists, in place of whichever shared its slot.</summary>
    public void set(string publicId, long id, ReadOnlySpan<byte> hash, long expires)
    {
        if (publicId.Length != ID_CHARS || hash.Length != HASH_BYTES || id == 0) return;
        int i = slotOf(publicId);
        lock (m_locks[i % LOCKS])
        {
            ref Slot s = ref m_slots[i];
            s.id = id;
            s.expires = expires;
            s.storedAt = Environment.TickCount64;
            hash.CopyTo(s.hash);
            publicId.AsSpan().CopyTo(s.publicId);
        }
    }

    // The process's own string hash is seeded at random, so no one can aim a set of ids at one slot.
    private static int slotOf(string publicId) => publicId.GetHashCode() & (SLOTS - 1);
}
