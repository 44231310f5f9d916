namespace QV;

/// <summary>Sends a web form and gives back the answer's body.</summary>
public interface IKeyCheckTransport
{
    Task<string?> PostForm(Uri address, IReadOnlyDictionary<string, string> fields);
}

/// <summary>
/// The real web client: https only, with the platform's certificate checks left on (no custom validation).
/// </summary>
public sealed class HttpsKeyCheckTransport : IKeyCheckTransport
{
    public static HttpsKeyCheckTransport Shared { get; } = new();

    private readonly HttpClient _client = new() { Timeout = TimeSpan.FromSeconds(20) };

    public async Task<string?> PostForm(Uri address, IReadOnlyDictionary<string, string> fields)
    {
        if (address.Scheme != Uri.UriSchemeHttps)
            throw new ArgumentException("only https addresses are asked", nameof(address));
        using var form = new FormUrlEncodedContent(fields);
        using var reply = await _client.PostAsync(address, form).ConfigureAwait(false);
        if (!reply.IsSuccessStatusCode)
            return null;
        return await reply.Content.ReadAsStringAsync().ConfigureAwait(false);
    }
}
