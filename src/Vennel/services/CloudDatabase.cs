using System.Net;
using System.Net.Http.Headers;
using VennelEngine.Platform;

namespace Quoril.Vennel;

/// <summary>
/// A realtime database read over its REST form: the value at a path is the JSON text that GET
/// <c>{url}/{path}.json</c> answers. Reads run on a pool thread and always end, within the time-out, with a result:
/// nothing that goes wrong on the way escapes as an exception. Redirects are followed by hand, only to http or
/// https addresses on the database's own host (or a host the deployment allows), at most <see cref="MaxRedirects"/> times.
/// </summary>
public sealed class CloudDatabase : IDisposable
{
    /// <summary>A settings record is a few hundred bytes; anything far larger is not one.</summary>
    public const int MaxAnswerBytes = 1 << 20;

    /// <summary>A database behind a load balancer redirects once or twice; more is a loop.</summary>
    public const int MaxRedirects = 5;

    private readonly string baseUrl;
    private readonly string baseQuery;
    private readonly TimeSpan timeout;
    private readonly HashSet<string> redirectHosts;
    private readonly HttpClient http;

    internal CloudDatabase(string databaseUrl, TimeSpan timeout, string redirectHosts = "")
    {
        // A query on the base URL (an auth token) belongs after the path, not inside it.
        var url = databaseUrl.Trim();
        var query = url.IndexOf('?', StringComparison.Ordinal);
        baseQuery = query < 0 ? string.Empty : url[query..];
        baseUrl = (query < 0 ? url : url[..query]).TrimEnd('/');
        this.timeout = timeout;
        this.redirectHosts = new HashSet<string>(redirectHosts.Split(' ', StringSplitOptions.RemoveEmptyEntries), StringComparer.OrdinalIgnoreCase);
        http = new HttpClient(new SocketsHttpHandler { AllowAutoRedirect = false, UseCookies = false })
        {
            Timeout = Timeout.InfiniteTimeSpan,
            MaxResponseContentBufferSize = MaxAnswerBytes,
        };
        http.DefaultRequestHeaders.Accept.Add(new MediaTypeWithQualityHeaderValue("application/json"));
    }

    /// <summary>Off by default: a local copy would answer with stale settings, and the check wants the server's.</summary>
    public bool PersistenceEnabled { get; set; }

    /// <summary>The address read for <paramref name="path"/>.</summary>
    public string UrlOf(string path) => $"{baseUrl}/{Uri.EscapeDataString(path)}.json{baseQuery}";

    /// <summary>Reads the value at <paramref name="path"/> once; <paramref name="done"/> runs on a pool thread.</summary>
    public void ReadOnce(string path, Action<CloudReadResult> done) => _ = Task.Run(async () =>
    {
        CloudReadResult result;
        try
        {
            result = await ReadAsync(path).ConfigureAwait(false);
        }
        catch (Exception e)
        {
            result = CloudReadResult.Failed($"{SafeText.Url(UrlOf(path))} could not be read: {e.GetType().Name}: {SafeText.Message(e)}");
        }

        done(result);
    });

    public async Task<CloudReadResult> ReadAsync(string path)
    {
        var url = UrlOf(path);
        var shown = SafeText.Url(url);
        using var deadline = new CancellationTokenSource(timeout);
        try
        {
            if (!Uri.TryCreate(url, UriKind.Absolute, out var current) || !IsWeb(current))
            {
                return CloudReadResult.Failed($"{shown} is not an http or https address");
            }

            for (var redirects = 0; ; redirects++)
            {
                using var answer = await http.GetAsync(current, deadline.Token).ConfigureAwait(false);
                if (IsRedirect(answer.StatusCode))
                {
                    if (!TryFollow(current, answer.Headers.Location, redirects, out var next, out var refusal))
                    {
                        return CloudReadResult.Failed($"{shown} {refusal}");
                    }

                    current = next;
                    continue;
                }

                if (!answer.IsSuccessStatusCode)
                {
                    return CloudReadResult.Failed($"{shown} answered {(int)answer.StatusCode} {SafeText.Line(answer.ReasonPhrase)}");
                }

                return CloudReadResult.Success(await answer.Content.ReadAsStringAsync(deadline.Token).ConfigureAwait(false));
            }
        }
        catch (OperationCanceledException) when (deadline.IsCancellationRequested)
        {
            return CloudReadResult.Failed($"{shown} did not answer within {timeout.TotalSeconds:0.#} s");
        }
        catch (HttpRequestException e)
        {
            return CloudReadResult.Failed($"{shown} could not be read: {SafeText.Message(e)}");
        }
        catch (Exception e)
        {
            // Also the client disposed with its scene while the read was under way.
            return CloudReadResult.Failed($"{shown} could not be read: {e.GetType().Name}: {SafeText.Message(e)}");
        }
    }

    public void Dispose() => http.Dispose();

    private static bool IsWeb(Uri uri) => uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp;

    private static bool IsRedirect(HttpStatusCode code) => code is HttpStatusCode.MovedPermanently or HttpStatusCode.Found
        or HttpStatusCode.SeeOther or HttpStatusCode.TemporaryRedirect or HttpStatusCode.PermanentRedirect;

    // Where a redirect may lead: a web address on the same host (its port, or the default one of its scheme), or a
    // host the deployment lists; the reason, when it may not, reads after the address in the log line.
    private bool TryFollow(Uri from, Uri? location, int redirects, out Uri next, out string refusal)
    {
        next = from;
        if (redirects >= MaxRedirects)
        {
            refusal = $"redirected more than {MaxRedirects} times";
            return false;
        }

        if (location is null)
        {
            refusal = "redirected without saying where to";
            return false;
        }

        if (!Uri.TryCreate(from, location, out var target) || !target.IsAbsoluteUri || !IsWeb(target))
        {
            refusal = $"redirected to {SafeText.Url(location.OriginalString)}, which is not an http or https address";
            return false;
        }

        var sameHost = string.Equals(target.IdnHost, from.IdnHost, StringComparison.OrdinalIgnoreCase) && (target.Port == from.Port || target.IsDefaultPort);
        if (!sameHost && !redirectHosts.Contains(target.IdnHost))
        {
            refusal = $"redirected to {SafeText.Url(target.AbsoluteUri)}, another host than the database's";
            return false;
        }

        next = target;
        refusal = string.Empty;
        return true;
    }
}
