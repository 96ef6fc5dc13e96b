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
    public const int IdChars = 22;

    private const int HashBytes = Tokens.HashBytes;
    private const int Slots = 1 << 17; // some 100 bytes each
    private const int Locks = 64;
    private static readonly long s_keepMs = (long)TimeSpan.FromMinutes(5).TotalMilliseconds;

    [InlineArray(IdChars)]
    private struct IdText
    {
        private char _first;
    }

    [InlineArray(HashBytes)]
    private struct HashBuffer
    {
        private byte _first;
    }

    private struct Slot
    {
        public long Id; // 0: empty (row ids start at 1)
        public long Expires;
        public long StoredAt; // Environment.TickCount64
        public HashBuffer Hash;
        public IdText PublicId;
    }

    private readonly Slot[] _slots = new Slot[Slots];
    private readonly Lock[] _locks = new Lock[Locks];

    public PlayerCache()
    {
        for (int i = 0; i < Locks; i++) _locks[i] = new Lock();
    }

    /// <summary>The player kept under <paramref name="publicId"/>, false when there is none or it is too old.</summary>
    public bool TryGet(string publicId, out long id, out long expires, Span<byte> hash)
    {
        id = expires = 0;
        if (publicId.Length != IdChars || hash.Length != HashBytes) return false;
        int i = SlotOf(publicId);
        lock (_locks[i % Locks])
        {
            ref Slot s = ref _slots[i];
            if (s.Id == 0 || Environment.TickCount64 - s.StoredAt > s_keepMs
                || !((ReadOnlySpan<char>)s.PublicId).SequenceEqual(publicId)) return false;
            id = s.Id;
            expires = s.Expires;
            ((ReadOnlySpan<byte>)s.Hash).CopyTo(hash);
            return true;
        }
    }

    /// <summary>Keeps a player that exists, in place of whichever shared its slot.</summary>
    public void Set(string publicId, long id, ReadOnlySpan<byte> hash, long expires)
    {
        if (publicId.Length != IdChars || hash.Length != HashBytes || id == 0) return;
        int i = SlotOf(publicId);
        lock (_locks[i % Locks])
        {
            ref Slot s = ref _slots[i];
            s.Id = id;
            s.Expires = expires;
            s.StoredAt = Environment.TickCount64;
            hash.CopyTo(s.Hash);
            publicId.AsSpan().CopyTo(s.PublicId);
        }
    }

    // The process's own string hash is seeded at random, so no one can aim a set of ids at one slot.
    private static int SlotOf(string publicId) => publicId.GetHashCode() & (Slots - 1);
}
