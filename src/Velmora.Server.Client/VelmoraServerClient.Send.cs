/*
 * Runs each HTTP call of the client and turns its outcome into a ServerResult. sendAsync sends the
 * request, readCappedAsync collects the body, and tryRead parses it as the expected answer on a
 * success status or as problem details otherwise. For a failure status, kindOf and retryAfterOf
 * add the error kind and the wait. Time-out, token source and buffer belong to one call; only the
 * HttpClient and the time-out length are shared.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Velmora.Server.Client.Protocol;

namespace Velmora.Server.Client;

public sealed partial class VelmoraServerClient
{
    // One call: send, read a capped answer, and turn every failure into a result.
    private async Task<ServerResult<T>> sendAsync<T>(HttpMethod method, string path, PlayerCredentials? player,
        HttpContent? content, JsonTypeInfo<T> answerType, CancellationToken cancel) where T : class
    {
        // Kept apart from the caller's token so the catch blocks can tell a time-out from a
        // cancel. It also covers reading the body, because SendAsync returns once the headers are
        // in.
        using var timeout = new CancellationTokenSource(m_timeout);
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(cancel, timeout.Token);
        try
        {
            // Disposing the request disposes its content too, so each call needs newly built
            // content.
            using var request = new HttpRequestMessage(method, path) { Content = content };
            request.Headers.Accept.Add(new MediaTypeWithQualityHeaderValue("application/json"));
            if (player != null) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", player.Token);
            using HttpResponseMessage response = await m_http
                .SendAsync(request, HttpCompletionOption.ResponseHeadersRead, linked.Token).ConfigureAwait(false);
            // Read before the status is checked, since a failure's body may hold problem details.
            byte[]? body = await readCappedAsync(response.Content, linked.Token).ConfigureAwait(false);
            if (body == null)
                return new ServerResult<T>(ServerErrorKind.BadAnswer, response.StatusCode,
                    $"answer longer than {ANSWER_MAX_BYTES} bytes");
            if (response.IsSuccessStatusCode)
            {
                T? value = tryRead(body, answerType);
                return value != null
                    ? new ServerResult<T>(value, response.StatusCode)
                    : new ServerResult<T>(ServerErrorKind.BadAnswer, response.StatusCode, "answer is not the expected JSON");
            }
            // An unreadable problem body gives null here; the status still sets the kind, and the
            // reason phrase becomes the detail.
            ProblemAnswer? problem = tryRead(body, ClientJsonContext.Default.ProblemAnswer);
            return new ServerResult<T>(kindOf(response.StatusCode), response.StatusCode,
                problem?.Detail ?? problem?.Title ?? response.ReasonPhrase, problem?.Field, retryAfterOf(response));
        }
        catch (OperationCanceledException) when (cancel.IsCancellationRequested)
        {
            // Tested first, so a cancel by the caller wins even if the time-out has fired as well.
            return new ServerResult<T>(ServerErrorKind.Cancelled, null, "cancelled");
        }
        catch (OperationCanceledException)
        {
            return new ServerResult<T>(ServerErrorKind.Timeout, null,
                $"no answer from {BaseAddress} within {m_timeout.TotalSeconds:0.#} s");
        }
        catch (HttpRequestException e)
        {
            return new ServerResult<T>(ServerErrorKind.Unreachable, null, $"{BaseAddress}: {e.Message}");
        }
        catch (IOException e)
        {
            // Reached for example when the connection breaks while the body is being read.
            return new ServerResult<T>(ServerErrorKind.Unreachable, null, $"{BaseAddress}: {e.Message}");
        }
    }

    private static T? tryRead<T>(byte[] body, JsonTypeInfo<T> type) where T : class
    {
        if (body.Length == 0) return null;
        try
        {
            return JsonSerializer.Deserialize(body, type);
        }
        catch (JsonException)
        {
            return null;
        }
        catch (NotSupportedException)
        {
            return null;
        }
    }

    private static async Task<byte[]?> readCappedAsync(HttpContent content, CancellationToken cancel)
    {
        // Without a Content-Length this comparison with null is false, and the loop below enforces
        // the cap.
        if (content.Headers.ContentLength > ANSWER_MAX_BYTES) return null;
        await using Stream stream = await content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
        using var buffer = new MemoryStream();
        byte[] chunk = new byte[16 * 1024];
        int n;
        while ((n = await stream.ReadAsync(chunk, cancel).ConfigureAwait(false)) > 0)
        {
            // Checked before writing: 1,040,000 bytes held plus 16,384 read exceeds 1,048,576, so
            // the answer is dropped.
            if (buffer.Length + n > ANSWER_MAX_BYTES) return null;
            buffer.Write(chunk, 0, n);
        }
        return buffer.ToArray();
    }

    /// <summary>
    /// Arms are tried in order, so 503 must stand before the 5xx range. Unfollowed redirects end as
    /// Refused.
    /// </summary>
    private static ServerErrorKind kindOf(HttpStatusCode status) => status switch
    {
        HttpStatusCode.Unauthorized or HttpStatusCode.Forbidden => ServerErrorKind.Unauthorized,
        HttpStatusCode.TooManyRequests => ServerErrorKind.RateLimited,
        HttpStatusCode.ServiceUnavailable => ServerErrorKind.Unavailable,
        >= HttpStatusCode.InternalServerError => ServerErrorKind.ServerFault,
        _ => ServerErrorKind.Refused,
    };

    private static TimeSpan? retryAfterOf(HttpResponseMessage response)
    {
        RetryConditionHeaderValue? retry = response.Headers.RetryAfter;
        if (retry?.Delta is { } delta) return delta;
        // A date is turned into a wait by this machine's clock; one already past gives a negative
        // span.
        if (retry?.Date is { } date) return date - DateTimeOffset.UtcNow;
        return null;
    }
}
