/*
 * Sends complete JSON replies for the handlers, the error barrier and the rate limiter. The other
 * reply helpers end in Json, and error texts first pass through ErrorBody.
 */
using System.Text;
using System.Text.Json;

namespace Numberfall.Server.Api;

/// <summary>Replies as the protocol has them: JSON bodies, errors as {"error": text}.</summary>
public static class CReply
{
    public const string PermissionDenied = "Permission denied";
    private const string JsonType = "application/json; charset=utf-8";

    /// <summary>
    /// Status and headers are set before the body because they can't change once the response has
    /// started; the length is in bytes, so the body must be complete.
    /// </summary>
    public static Task Json(HttpContext _context, int _status, ReadOnlyMemory<byte> _body)
    {
        _context.Response.StatusCode = _status;
        _context.Response.ContentType = JsonType;
        _context.Response.ContentLength = _body.Length;
        return _context.Response.Body.WriteAsync(_body).AsTask();
    }

    public static Task Ok(HttpContext _context, ReadOnlyMemory<byte> _body) => Json(_context, StatusCodes.Status200OK, _body);

    public static Task Error(HttpContext _context, int _status, string _text) => Json(_context, _status, ErrorBody(_text));

    /// <summary>
    /// Serializing the text adds its quotes and escapes, so a quotation mark in an echoed key can't
    /// break the object.
    /// </summary>
    public static byte[] ErrorBody(string _text) =>
        Encoding.UTF8.GetBytes("{\"error\":" + JsonSerializer.Serialize(_text) + "}");

    public static Task Denied(HttpContext _context) => Error(_context, StatusCodes.Status401Unauthorized, PermissionDenied);

    public static Task BadRequest(HttpContext _context, string _text) => Error(_context, StatusCodes.Status400BadRequest, _text);
}
