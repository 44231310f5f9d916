using Engine.Diagnostics;
using vz.net;

namespace QV.data;

/// <summary>Picks the analytics sink from the settings: an HTTP endpoint when one is set, else the JSON-lines file.</summary>
public static class QVAnalyticsSinks
{
    /// <summary>The environment variable that points analytics at an HTTP endpoint.</summary>
    public const string EndpointVariable = "QV_ANALYTICS_ENDPOINT";

    public static IQVAnalyticsSink FromSetting(string dataFolder, string? endpoint, Logger? log = null)
    {
        if (string.IsNullOrWhiteSpace(endpoint))
            return JsonLinesAnalyticsSink.InFolder(dataFolder);
        var logger = log ?? Logger.Shared;
        // A mistyped setting must not stop the game: events then go to the file as if none were set.
        if (!Uri.TryCreate(endpoint, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            logger.Error($"The analytics endpoint \"{Redact.Credentials(endpoint)}\" is not an http(s) address; events go to the file instead.");
            return JsonLinesAnalyticsSink.InFolder(dataFolder);
        }
        return new HttpAnalyticsSink(uri, onFailure: logger.Warning);
    }

    public static IQVAnalyticsSink FromEnvironment(string dataFolder, Func<string, string?>? environment = null, Logger? log = null) =>
        FromSetting(dataFolder, (environment ?? Environment.GetEnvironmentVariable)(EndpointVariable), log);
}
