/*
 * Plain data holder that fits the data slot of BaseModel. When read through ProtocolJson, names
 * must match the JSON exactly, absent members keep their initial values and unknown members are
 * ignored.
 */
namespace Quillmarot.Protocol;

/// <summary>Payload of the log-in answer: the player's log-in record.</summary>
public sealed class LoginResponse
{
    public string package_name = "";
    public int create_version;
    public int pk_id;
    /// <summary>
    /// Decimal keeps fractions such as 0.1 exact, where a double would round them.
    /// </summary>
    public decimal money;
    public long create_time;
    public int be_invited;
    public decimal share_monty_total;
    public int user_id;
    /// <summary>
    /// Starts as an empty list, so an answer without this member can still be enumerated.
    /// </summary>
    public List<string> extra = new();
    public string invite_code = "";
    public int m2s;
    public decimal money_today;
    public int update_version;
    public long login_time;
    public int status;
    public int rv_count;
    public string adid = "";
    public int coin_today;
    public int cash_shared;
    public double ratio;
    public int coin;
    public string device_id = "";
    public string name = "";
    public string country = "";
    public int share_wd_total;
    public int share_invite_num;
    public string avatar_url = "";
    public string token_for_business = "";
    public string be_invited_code = "";
    public int is_bind_wechat;
    public int wd_mode;
    public string create_version2 = "";
}
