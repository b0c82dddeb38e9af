using System.Collections;
using System.Net;

namespace CrowdForge.Game.Util;

public static partial class CoroutineTemplate
{
    private static readonly HttpClient s_Http = new();

    /// <summary>
    /// Probes the network with a HEAD request to <paramref name="echoServer"/>; the callback gets
    /// true only for a reply with status 200 within the timeout. The frame never waits on it.
    /// </summary>
    public static IEnumerator CheckInternetConnectionRoutine(Action<bool> callback, float timeout, string echoServer)
    {
        Task<HttpResponseMessage>? request = null;
        CancellationTokenSource? cancel = null;
        try
        {
            cancel = new CancellationTokenSource(TimeSpan.FromSeconds(Math.Max(0.001, timeout)));
            request = s_Http.SendAsync(new HttpRequestMessage(HttpMethod.Head, echoServer), cancel.Token);
        }
        catch (Exception e) when (e is UriFormatException or InvalidOperationException or ArgumentException)
        {
            request = null; // a malformed address is no connection
        }
        while (request != null && !request.IsCompleted) yield return null;

        bool connected = request is { IsCompletedSuccessfully: true } && IsConnected(request.Result.StatusCode);
        if (request is { IsCompletedSuccessfully: true }) request.Result.Dispose();
        cancel?.Dispose();
        callback(connected);
    }

    /// <summary>Only a plain 200 counts; any other status (204 included) means no usable connection.</summary>
    public static bool IsConnected(HttpStatusCode status) => status == HttpStatusCode.OK;

    public static CoroutineItem CheckInternetConnection(Component host, Action<bool> callback, float timeout, string echoServer) =>
        new(host, CheckInternetConnectionRoutine(callback, timeout, echoServer), true);

    public static CoroutineChainItem CheckInternetConnection(Component host, bool chainHead, Action<bool> callback, float timeout, string echoServer) =>
        new(host, CheckInternetConnectionRoutine(callback, timeout, echoServer), chainHead);
}
