namespace Zorvane.Server.Api;

/// <summary>
/// Every refusal: a status code and a JSON body with a stable code and a sentence for people.
/// The sentence never repeats what the request said; the JSON writer escapes markup anyway.
/// </summary>
public static class ApiError
{
    public static IResult Of(int status, string code, string message) =>
        Results.Json(new { error = code, message }, statusCode: status);

    public static Task WriteAsync(HttpContext context, int status, string code, string message)
    {
        context.Response.StatusCode = status;
        return context.Response.WriteAsJsonAsync(new { error = code, message });
    }
}
