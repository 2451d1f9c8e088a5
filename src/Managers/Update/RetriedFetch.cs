using System.Collections;
using System.Diagnostics;
using Engine;
using Engine.Platform;

namespace Managers;

/// <summary>
/// Fetches a text from the update server, trying again after a connection failure or a server
/// error with a wait that doubles each time, a bounded number of times. A missing file is an
/// answer, not a failure to reach the server, and is not tried again. The wait is wall time, as
/// the server's pace is: the frames of a start behind a loading screen may run far faster.
/// </summary>
public static class RetriedFetch
{
    public const int Attempts = 3;
    public const float FirstWait = 0.25f;

    /// <summary>Hands over (true, body, "") or, after the last try, (false, "", why the last try failed).</summary>
    public static IEnumerator GetWebContent(string url, Action<bool, string, string> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        float wait = FirstWait;
        for (int attempt = 1; ; attempt++)
        {
            using var request = UrlRequest.Get(url);
            yield return request;
            if (request.Result == UrlRequestResult.Success)
            {
                callback(true, request.Text, "");
                yield break;
            }
            bool transient = request.Result == UrlRequestResult.ConnectionError || request.ResponseCode >= 500;
            if (!transient || attempt == Attempts)
            {
                callback(false, "", transient ? request.Error + " (" + attempt + " tries)" : request.Error);
                yield break;
            }
            var waited = Stopwatch.StartNew();
            yield return new WaitUntil(() => waited.Elapsed.TotalSeconds >= wait);
            wait *= 2;
        }
    }
}
