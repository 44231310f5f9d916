using Engine.Diagnostics;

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
        if (!Uri.TryCreate(endpoint, UriKind.Absolute, out var uri))
            throw new ArgumentException($"The analytics endpoint \"{endpoint}\" is not an address.", nameof(endpoint));
        var logger = log ?? Logger.Shared;
        return new HttpAnalyticsSink(uri, onFailure: logger.Warning);
    }

    public static IQVAnalyticsSink FromEnvironment(string dataFolder, Func<string, string?>? environment = null, Logger? log = null) =>
        FromSetting(dataFolder, (environment ?? Environment.GetEnvironmentVariable)(EndpointVariable), log);
}
