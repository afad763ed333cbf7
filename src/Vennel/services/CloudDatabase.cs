using System.Net.Http.Headers;

namespace Quoril.Vennel;

/// <summary>
/// A realtime database read over its REST form: the value at a path is the JSON text that GET
/// <c>{url}/{path}.json</c> answers. Reads run on a pool thread and always end, within the time-out.
/// </summary>
public sealed class CloudDatabase : IDisposable
{
    /// <summary>A settings record is a few hundred bytes; anything far larger is not one.</summary>
    public const int MaxAnswerBytes = 1 << 20;

    private readonly string baseUrl;
    private readonly HttpClient http;

    internal CloudDatabase(string databaseUrl, TimeSpan timeout)
    {
        baseUrl = databaseUrl.TrimEnd('/');
        http = new HttpClient { Timeout = timeout, MaxResponseContentBufferSize = MaxAnswerBytes };
        http.DefaultRequestHeaders.Accept.Add(new MediaTypeWithQualityHeaderValue("application/json"));
    }

    /// <summary>Off by default: a local copy would answer with stale settings, and the check wants the server's.</summary>
    public bool PersistenceEnabled { get; set; }

    /// <summary>The address read for <paramref name="path"/>.</summary>
    public string UrlOf(string path) => $"{baseUrl}/{Uri.EscapeDataString(path)}.json";

    /// <summary>Reads the value at <paramref name="path"/> once; <paramref name="done"/> runs on a pool thread.</summary>
    public void ReadOnce(string path, Action<CloudReadResult> done) => _ = Task.Run(async () => done(await ReadAsync(path).ConfigureAwait(false)));

    public async Task<CloudReadResult> ReadAsync(string path)
    {
        var url = UrlOf(path);
        try
        {
            using var answer = await http.GetAsync(url).ConfigureAwait(false);
            if (!answer.IsSuccessStatusCode)
            {
                return CloudReadResult.Failed($"{url} answered {(int)answer.StatusCode} {answer.ReasonPhrase}");
            }

            return CloudReadResult.Success(await answer.Content.ReadAsStringAsync().ConfigureAwait(false));
        }
        catch (TaskCanceledException)
        {
            return CloudReadResult.Failed($"{url} did not answer within {http.Timeout.TotalSeconds:0.#} s");
        }
        catch (HttpRequestException e)
        {
            return CloudReadResult.Failed($"{url} could not be read: {e.Message}");
        }
        catch (InvalidOperationException e)
        {
            // Also the client disposed with its scene while the read was under way.
            return CloudReadResult.Failed($"{url} could not be read: {e.Message}");
        }
    }

    public void Dispose() => http.Dispose();
}
