using System.Collections;
using System.Globalization;
using System.Text;

namespace Virus.Game;

/// <summary>
/// Web lookups, one GET per routine. The answer body lands in the one shared slot, JsonResult,
/// which callers poll and clear; a network error is logged and leaves the slot as it was. A date
/// or a location is a few hundred bytes, so a longer answer is dropped the same way: the slot never
/// holds more than the game can read within a frame.
/// </summary>
public class RestClient : ApplicationSingleton<RestClient>
{
    public const int MaxAnswerBytes = 16 * 1024;

    public string jsonResult = "";

    public string JsonResult { get => jsonResult; set => jsonResult = value; }

    public IEnumerator Get(string url)
    {
        var request = Runtime.Services.Http.Get(url);
        try
        {
            // The request runs beside the game; we only look once a frame.
            while (!request.IsDone)
                yield return null;
            if (request.Error is string error)
                Print(error);
            else if (request.Body.Length > MaxAnswerBytes)
                Print($"GET {Shown(url)}: the answer of {request.Body.Length.ToString(CultureInfo.InvariantCulture)} bytes is longer than {MaxAnswerBytes.ToString(CultureInfo.InvariantCulture)}, dropped");
            else
                jsonResult = Encoding.UTF8.GetString(request.Body);
        }
        finally
        {
            request.Dispose();
        }
    }

    // The address without its query, which may carry a key.
    private static string Shown(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) ? uri.GetLeftPart(UriPartial.Path) : "(not a web address)";
}
