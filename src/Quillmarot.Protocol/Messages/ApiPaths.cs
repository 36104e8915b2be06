namespace Quillmarot.Protocol;

/// <summary>Paths of the server's calls, relative to the base URL (without a leading "/").</summary>
public static class ApiPaths
{
    public const string PRODUCT = "quillmarot";
    public const string LOGIN = "lw/auth";
    public const string SYN = "lw/user/info";
    public const string DATA_SAVE = "lw/client/data";
    public const string DATA_CACHE = "kb/cache";
    public const string LEVEL_CONFIG = "api/quillmarot/levelconfig";
    public const string COMM_CONFIG = "api/quillmarot/commonconfig";
    public const string REWARD_CONFIG = "api/quillmarot/rewardconfig";
    public const string DELETE = "lw/single-user/delete";

    /// <summary>Query parameter of the configuration calls that carries the version code.</summary>
    public const string VERSION_CODE_QUERY = "app_version_code";

    /// <summary>Request headers the client sets on every POST and PUT.</summary>
    public const string HEADER_VERSION_CODE = "Version-Code";
    public const string HEADER_PKG_NAME = "Pkg-Name";
    public const string HEADER_IV = "iv";
    public const string HEADER_LANG = "lang";
}
