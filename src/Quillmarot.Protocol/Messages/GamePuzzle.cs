using System.Text.Json.Serialization;

namespace Quillmarot.Protocol;

/// <summary>Puzzle fragments of one kind owned by the player.</summary>
public sealed class GamePuzzle
{
    public int index;
    public int id;
    public int num;

    public GamePuzzle()
    {
    }

    public GamePuzzle(int id, int num)
    {
        this.id = id;
        this.num = num;
    }

    /// <summary>True when at least one fragment of this kind is owned.</summary>
    [JsonIgnore]
    public bool has => num > 0;
}
