using System.Collections.Concurrent;

namespace Quillmarot.Server;

/// <summary>
/// Sessions already seen, by token hash, for a store that is its database's only user. Deleted
/// players are remembered (ids are never reused) so a lookup racing a deletion cannot bring one back.
/// </summary>
internal sealed class SessionCache
{
    private const int MAX_ENTRIES = 200_000;

    private readonly ConcurrentDictionary<SessionKey, (int Player, long CreatedAt)> _byHash = new();
    private readonly ConcurrentDictionary<int, byte> _deleted = new();

    // Counted apart: the dictionary's own Count takes every one of its locks.
    private int _count;
    private long _removals;

    /// <summary>Grows with every session removed; a lookup of the database started before a removal must not cache what it read.</summary>
    public long Removals => Interlocked.Read(ref _removals);

    public void Add(byte[] hash, int player, long createdAt)
    {
        if (Volatile.Read(ref _count) >= MAX_ENTRIES)
        {
            _byHash.Clear();
            Volatile.Write(ref _count, 0);
        }
        var key = SessionKey.Of(hash);
        if (_byHash.TryAdd(key, (player, createdAt)))
        {
            Interlocked.Increment(ref _count);
        }
        if (_deleted.ContainsKey(player) && _byHash.TryRemove(key, out _))
        {
            Interlocked.Decrement(ref _count);
        }
    }

    /// <summary>Adds the session unless a session was removed since <paramref name="removals"/> was read (the row read may be that one).</summary>
    public void AddUnlessRemovedSince(byte[] hash, int player, long createdAt, long removals)
    {
        Add(hash, player, createdAt);
        if (Removals != removals)
        {
            Forget(hash);
        }
    }

    /// <summary>Forgets a session that was revoked.</summary>
    public void Remove(byte[] hash)
    {
        Interlocked.Increment(ref _removals);
        Forget(hash);
    }

    private void Forget(byte[] hash)
    {
        if (_byHash.TryRemove(SessionKey.Of(hash), out _))
        {
            Interlocked.Decrement(ref _count);
        }
    }

    public bool TryFind(byte[] hash, long notBefore, out int player)
    {
        if (_byHash.TryGetValue(SessionKey.Of(hash), out var entry) && entry.CreatedAt >= notBefore)
        {
            player = entry.Player;
            return true;
        }
        player = 0;
        return false;
    }

    public void RemovePlayer(int player)
    {
        _deleted[player] = 0;
        foreach (var entry in _byHash)
        {
            if (entry.Value.Player == player && _byHash.TryRemove(entry.Key, out _))
            {
                Interlocked.Decrement(ref _count);
            }
        }
    }
}
