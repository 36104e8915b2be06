namespace Quillmarot.Protocol;

/// <summary>Body of the balance synchronisation; amounts are decimal texts.</summary>
public sealed class SynRequest
{
    public string coin = "";
    public string coin_today = "";
    public string money = "";
    public string money_today = "";
    public int rv_count;
    public int op_type;
}
