using Engine.Json;

namespace QV;

public sealed partial class QVConfigObj
{
    /// <summary>Re-checks the stored developer key; nothing is sent when none is stored.</summary>
    public void OnCheckPassword(Action? action)
    {
        var key = QVAppPPrefsManager.DEBUG_KEY;
        if (key.Length > 0)
            OnCheckPassword(key, action);
    }

    /// <summary>
    /// Asks the check service about a key. The request runs in the background; its reply sets
    /// <see cref="IsDebug"/> on the main thread in a later frame (a refusal switches developer mode off) and an
    /// acceptance calls the action. Only an https address is asked, with the certificate checked; a failed
    /// request or an answer without a boolean "result" changes nothing.
    /// </summary>
    public void OnCheckPassword(string key, Action? action)
    {
        if (DebugKeyCheckURL.Length == 0)
            return;
        if (!Uri.TryCreate(DebugKeyCheckURL, UriKind.Absolute, out var address) || address.Scheme != Uri.UriSchemeHttps)
        {
            DebugX.LogError("the key-check address is not an https address; no key is sent");
            return;
        }
        var fields = new Dictionary<string, string> { ["password"] = key };
        Task<string?> request;
        try
        {
            request = Transport.PostForm(address, fields);
        }
        catch (Exception e)
        {
            DebugX.LogWarning($"the key check could not be sent: {vz.net.Redact.Credentials(e.Message, key)}");
            return;
        }
        request.ContinueWith(done =>
        {
            var body = done.IsCompletedSuccessfully ? done.Result : null;
            if (!done.IsCompletedSuccessfully)
                DebugX.LogWarning($"the key check failed: {vz.net.Redact.Credentials(done.Exception?.GetBaseException().Message ?? "cancelled", key)}");
            MainThread.Post(() => OnReply(body, action));
        }, TaskScheduler.Default);
    }

    private void OnReply(string? body, Action? action)
    {
        if (body is null)
            return;
        var parsed = JsonData.Parse(body);
        if (!parsed.Ok || !parsed.Value!.IsObject || !parsed.Value["result"].TryGetBool(out var accepted))
        {
            DebugX.LogWarning("the key check answered without a boolean \"result\"");
            return;
        }
        IsDebug = accepted;
        if (accepted)
            action?.Invoke();
    }
}
