using System.Text;
using vz.net;

namespace QV.data;

/// <summary>
/// Posts each event as a JSON body to an HTTP(S) endpoint. The post does not hold the frame: it runs on its
/// own, and a failure is only logged, as a failed analytics send must never reach the game. No message names the
/// endpoint's credentials.
/// </summary>
public sealed class HttpAnalyticsSink : IQVAnalyticsSink
{
    private readonly HttpClient m_Client;
    private readonly TimeProvider m_Clock;
    private readonly Action<string>? m_OnFailure;

    public HttpAnalyticsSink(Uri endpoint, HttpClient? client = null, TimeProvider? clock = null, Action<string>? onFailure = null)
    {
        ArgumentNullException.ThrowIfNull(endpoint);
        if (!endpoint.IsAbsoluteUri || (endpoint.Scheme != Uri.UriSchemeHttps && endpoint.Scheme != Uri.UriSchemeHttp))
            throw new ArgumentException($"The analytics endpoint \"{Redact.Credentials(endpoint.OriginalString)}\" is not an http or https address.", nameof(endpoint));
        Endpoint = endpoint;
        m_Client = client ?? new HttpClient { Timeout = TimeSpan.FromSeconds(10) };
        m_Clock = clock ?? TimeProvider.System;
        m_OnFailure = onFailure;
    }

    public Uri Endpoint { get; }

    // The password of the endpoint's "user:password@" part, if it has one: taken out of any failure text.
    private string? Password => Endpoint.UserInfo.Split(':', 2) is [_, var password] ? Uri.UnescapeDataString(password) : null;

    /// <summary>The post of the last event, for whoever needs to wait for it.</summary>
    public Task? LastPost { get; private set; }

    public void Send(string name, IReadOnlyDictionary<string, object> parameters)
    {
        var body = AnalyticsEventJson.Write(name, parameters, m_Clock.GetUtcNow());
        LastPost = PostAsync(body);
    }

    private async Task PostAsync(string body)
    {
        try
        {
            using var content = new StringContent(body, Encoding.UTF8, "application/json");
            using var response = await m_Client.PostAsync(Endpoint, content).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
                m_OnFailure?.Invoke($"analytics endpoint answered {(int)response.StatusCode}");
        }
        catch (Exception e)
        {
            m_OnFailure?.Invoke($"analytics post failed: {Redact.Credentials(e.Message, Password)}");
        }
    }
}
