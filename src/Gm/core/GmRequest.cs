using Engine.Platform;

namespace TrovikGM;

/// <summary>Sends an envelope form to one tracker endpoint; expect-continue is always off.</summary>
internal static class GmRequest
{
    public static HttpFormRequest Send(string endpoint, HttpForm form, int timeoutSeconds = 0, bool chunkedTransfer = true)
    {
        var request = HttpService.Post(string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}/" + endpoint, TroGm.TroGmTrackerUrl), form);
        request.TimeoutSeconds = timeoutSeconds;
        request.ChunkedTransfer = chunkedTransfer;
        return request.Send();
    }
}
