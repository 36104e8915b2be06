namespace Quillmarot.Protocol;

/// <summary>Payload of the balance synchronisation answer.</summary>
public sealed class SynResponse
{
    public string package_name = "";
    public List<string> extra = new();
    public decimal money;
    public decimal money_today;
    public int coin_today;
    public int coin;
}
