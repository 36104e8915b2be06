using System.Collections.Concurrent;

namespace Quillmarot.Server;

/// <summary>
/// Sessions already seen, by token hash, for a store that is its database's only user. Deleted
/// players are remembered (ids are never reused) so a lookup racing a deletion cannot bring one back.
/// </summary>
internal sealed class SessionCache
{
    private const int MAX_ENTRIES = 200_000;

    private readonly ConcurrentDictionary<string, (int Player, long CreatedAt)> _byHash = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<int, byte> _deleted = new();

    public void Add(byte[] hash, int player, long createdAt)
    {
        if (_byHash.Count >= MAX_ENTRIES)
        {
            _byHash.Clear();
        }
        var key = Convert.ToBase64String(hash);
        _byHash[key] = (player, createdAt);
        if (_deleted.ContainsKey(player))
        {
            _byHash.TryRemove(key, out _);
        }
    }

    public bool TryFind(byte[] hash, long notBefore, out int player)
    {
        if (_byHash.TryGetValue(Convert.ToBase64String(hash), out var entry) && entry.CreatedAt >= notBefore)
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
            if (entry.Value.Player == player)
            {
                _byHash.TryRemove(entry.Key, out _);
            }
        }
    }
}
