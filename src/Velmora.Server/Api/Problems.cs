using Microsoft.AspNetCore.Http.HttpResults;
using Microsoft.AspNetCore.Mvc;

namespace Velmora.Server.Api;

/// <summary>Problem-details answers (RFC 9457); a refused field is named in the "field" member.</summary>
internal static class Problems
{
    public static ProblemHttpResult Field(int status, string field, string detail) =>
        Make(status, TitleOf(status), detail, field);

    public static ProblemHttpResult Of(int status, string detail) => Make(status, TitleOf(status), detail, null);

    public static ProblemHttpResult Unauthorized(string detail) =>
        Make(StatusCodes.Status401Unauthorized, "Unauthorized", detail, "Authorization");

    public static ProblemHttpResult Make(int status, string title, string detail, string? field)
    {
        var p = new ProblemDetails { Status = status, Title = title, Detail = detail };
        if (field != null) p.Extensions["field"] = field;
        return TypedResults.Problem(p);
    }

    /// <summary>
    /// Gives every problem the server writes, its own and the framework's (an unknown path, a wrong method), the
    /// same titles and a detail that says what to do.
    /// </summary>
    public static void Customize(ProblemDetailsContext context)
    {
        ProblemDetails p = context.ProblemDetails;
        int status = p.Status ?? context.HttpContext.Response.StatusCode;
        p.Status = status;
        p.Title = TitleOf(status);
        p.Type = null;
        p.Detail ??= status switch
        {
            404 => "no such address: the API is under /v1",
            405 => $"{context.HttpContext.Request.Method} is not allowed here",
            _ => null,
        };
        p.Extensions.Remove("traceId");
    }

    public static string TitleOf(int status) => status switch
    {
        400 => "Bad request",
        401 => "Unauthorized",
        404 => "Not found",
        405 => "Method not allowed",
        413 => "Body too large",
        415 => "Unsupported media type",
        422 => "Refused",
        429 => "Too many requests",
        500 => "Server error",
        503 => "Unavailable",
        _ => "Error",
    };
}
