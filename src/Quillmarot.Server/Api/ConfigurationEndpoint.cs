using System.Globalization;
using Microsoft.AspNetCore.Http;
using Quillmarot.Protocol;

namespace Quillmarot.Server;

/// <summary>
/// The three configurations, in plain JSON. They are read before the game logs in, so they need
/// no session; the version code query is required.
/// </summary>
public sealed class ConfigurationEndpoint
{
    private readonly ConfigurationContent _content;

    public ConfigurationEndpoint(ConfigurationContent content)
    {
        _content = content;
    }

    public Task LevelAsync(HttpContext context) => ServeAsync(context, _content.Level);

    public Task CommonAsync(HttpContext context) => ServeAsync(context, _content.Common);

    public Task RewardAsync(HttpContext context) => ServeAsync(context, _content.Reward);

    private static Task ServeAsync(HttpContext context, ConfigurationFile file)
    {
        var version = context.Request.Query[ApiPaths.VERSION_CODE_QUERY];
        if (version.Count != 1 || !int.TryParse(version[0], NumberStyles.None, CultureInfo.InvariantCulture, out _))
        {
            throw new BadRequestException(ApiPaths.VERSION_CODE_QUERY + " must be a whole number");
        }
        var answer = file.Answer();
        return answer == null
            ? PlainAnswer.WriteErrorAsync(context, StatusCodes.Status503ServiceUnavailable, "configuration unavailable")
            : PlainAnswer.WriteBytesAsync(context, StatusCodes.Status200OK, answer);
    }
}
