namespace Quillmarot.Server;

/// <summary>What a log-in tells about the player, taken from the request body and headers.</summary>
public sealed record LoginFacts(
    string DeviceId,
    string OpenId,
    int Platform,
    string PackageName,
    string VersionText,
    int VersionCode,
    string Name,
    string AvatarUrl,
    string Adid,
    string Country,
    string TokenForBusiness,
    long Now);
