using Brimvale.Desktop.Platform;
using Brimvale.Engine;

namespace Brimvale.Desktop.Online;

/// <summary>
/// The transport of a scripted run. A script steps frames far faster than any server answers, so a reply would land
/// on whatever frame happened to be running when it came, and the same script would play differently from run to
/// run. Here each request is made as it is sent and waited for (never past its own time limit), so its result is
/// handed over on the very next frame, every run. A window played by hand keeps the ordinary transport: there no
/// frame ever waits.
/// </summary>
internal sealed class LockstepHttp(DesktopHttp http) : IHttpClient
{
    public HttpOperation Send(HttpRequest request)
    {
        var operation = new HttpOperation(request);
        HttpResponse response;
        try
        {
            response = Task.Run(() => http.SendAsync(request, CancellationToken.None)).GetAwaiter().GetResult();
        }
        catch (Exception e)
        {
            response = HttpResponse.Failed(e.Message);
        }
        operation.Complete(response);
        return operation;
    }
}
