using System.Collections;
using System.Text;

namespace Virus.Game;

/// <summary>
/// Web lookups, one GET per routine. The answer body lands in the one shared slot, JsonResult,
/// which callers poll and clear; a network error is logged and leaves the slot as it was.
/// </summary>
public class RestClient : ApplicationSingleton<RestClient>
{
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
            else
                jsonResult = Encoding.UTF8.GetString(request.Body);
        }
        finally
        {
            request.Dispose();
        }
    }
}
