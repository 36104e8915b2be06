/*
 * Plain request body; ProtocolJson writes the field names unchanged, so they are the wire names,
 * and unset texts go out as empty strings.
 */
namespace Quillmarot.Protocol;

/// <summary>Body of the log-in request.</summary>
public sealed class LoginRequest
{
    public int platform;
    public string openid = "";
    public string device_id = "";
    public string token = "";
    public string pl_name = "";
    public string pl_avatar_url = "";
    public string adid = "";
    public string country = "";
    public string token_for_business = "";
    public string master_pk_name = "";
    public bool is_new;
}
