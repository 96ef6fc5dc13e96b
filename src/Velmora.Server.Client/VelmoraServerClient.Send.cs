/*
 * Carries one HTTP exchange for the client's public methods. SendAsync sends the request, takes
 * the body from ReadCappedAsync and parses it with TryRead, as the wanted answer on a success
 * status and as the server's problem text otherwise; KindOf and RetryAfterOf then supply the error
 * kind and the wait. Cancellation, time-out and connection exceptions become results with a null
 * status, because the call ended without a complete answer.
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
    private async Task<ServerResult<T>> SendAsync<T>(HttpMethod method, string path, PlayerCredentials? player,
        HttpContent? content, JsonTypeInfo<T> answerType, CancellationToken cancel) where T : class
    {
        using var timeout = new CancellationTokenSource(_timeout);
        // Either source cancels the linked token, which covers both the wait for headers and the
        // reading of the body, so a slow body counts against the same _timeout.
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(cancel, timeout.Token);
        try
        {
            using var request = new HttpRequestMessage(method, path) { Content = content };
            request.Headers.Accept.Add(new MediaTypeWithQualityHeaderValue("application/json"));
            if (player != null) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", player.Token);
            using HttpResponseMessage response = await _http
                .SendAsync(request, HttpCompletionOption.ResponseHeadersRead, linked.Token).ConfigureAwait(false);
            // The cap can stop a long download only because ResponseHeadersRead leaves the body
            // unread until here.
            byte[]? body = await ReadCappedAsync(response.Content, linked.Token).ConfigureAwait(false);
            if (body == null)
                return new ServerResult<T>(ServerErrorKind.BadAnswer, response.StatusCode,
                    $"answer longer than {AnswerMaxBytes} bytes");
            if (response.IsSuccessStatusCode)
            {
                // The JSON literal null also gives null here, so it is reported as a bad answer
                // and a successful result carries a value.
                T? value = TryRead(body, answerType);
                return value != null
                    ? new ServerResult<T>(value, response.StatusCode)
                    : new ServerResult<T>(ServerErrorKind.BadAnswer, response.StatusCode, "answer is not the expected JSON");
            }
            // The problem body is optional: if it does not parse, the detail falls back to the
            // reason phrase and the kind still comes from the status.
            ProblemAnswer? problem = TryRead(body, ClientJsonContext.Default.ProblemAnswer);
            return new ServerResult<T>(KindOf(response.StatusCode), response.StatusCode,
                problem?.Detail ?? problem?.Title ?? response.ReasonPhrase, problem?.Field, RetryAfterOf(response));
        }
        catch (OperationCanceledException) when (cancel.IsCancellationRequested)
        {
            // The caller's token is tested first, so when both tokens have fired the result is
            // Cancelled, not Timeout.
            return new ServerResult<T>(ServerErrorKind.Cancelled, null, "cancelled");
        }
        catch (OperationCanceledException)
        {
            return new ServerResult<T>(ServerErrorKind.Timeout, null,
                $"no answer from {BaseAddress} within {_timeout.TotalSeconds:0.#} s");
        }
        catch (HttpRequestException e)
        {
            return new ServerResult<T>(ServerErrorKind.Unreachable, null, $"{BaseAddress}: {e.Message}");
        }
        catch (IOException e)
        {
            return new ServerResult<T>(ServerErrorKind.Unreachable, null, $"{BaseAddress}: {e.Message}");
        }
    }

    private static T? TryRead<T>(byte[] body, JsonTypeInfo<T> type) where T : class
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

    private static async Task<byte[]?> ReadCappedAsync(HttpContent content, CancellationToken cancel)
    {
        // Without a Content-Length this comparison is false, so the loop below has to count the
        // bytes as well.
        if (content.Headers.ContentLength > AnswerMaxBytes) return null;
        await using Stream stream = await content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
        using var buffer = new MemoryStream();
        byte[] chunk = new byte[16 * 1024];
        int n;
        while ((n = await stream.ReadAsync(chunk, cancel).ConfigureAwait(false)) > 0)
        {
            // Checked before the write, so the buffer stays within the cap: exactly 1,048,576
            // bytes pass, one more gives null.
            if (buffer.Length + n > AnswerMaxBytes) return null;
            buffer.Write(chunk, 0, n);
        }
        return buffer.ToArray();
    }

    /// <summary>
    /// 503 is matched before the range that also contains it. For example 502 gives ServerFault,
    /// while 404 reaches the last arm and gives Refused.
    /// </summary>
    private static ServerErrorKind KindOf(HttpStatusCode status) => status switch
    {
        HttpStatusCode.Unauthorized or HttpStatusCode.Forbidden => ServerErrorKind.Unauthorized,
        HttpStatusCode.TooManyRequests => ServerErrorKind.RateLimited,
        HttpStatusCode.ServiceUnavailable => ServerErrorKind.Unavailable,
        >= HttpStatusCode.InternalServerError => ServerErrorKind.ServerFault,
        _ => ServerErrorKind.Refused,
    };

    /// <summary>
    /// The header holds either a number of seconds or a date; a date is turned into a wait by this
    /// machine's clock, so a skewed clock shifts it.
    /// </summary>
    private static TimeSpan? RetryAfterOf(HttpResponseMessage response)
    {
        RetryConditionHeaderValue? retry = response.Headers.RetryAfter;
        if (retry?.Delta is { } delta) return delta;
        if (retry?.Date is { } date) return date - DateTimeOffset.UtcNow;
        return null;
    }
}
