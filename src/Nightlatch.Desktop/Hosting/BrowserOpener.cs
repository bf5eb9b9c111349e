using System.ComponentModel;
using System.Diagnostics;
using Nightlatch.Engine.Logging;

namespace Nightlatch.Desktop.Hosting;

/// <summary>Opens an http or https address in the desktop's browser through xdg-open. No shell is involved:
/// the address goes to the tool as one argument, so nothing in it can become a command.</summary>
internal sealed class BrowserOpener
{
    private readonly string _tool;
    private readonly Log _log;

    public BrowserOpener(Log log, string tool = "xdg-open")
    {
        _log = log;
        _tool = tool;
    }

    /// <summary>True when the tool was started; the address is checked again here, whoever called.</summary>
    public bool Open(Uri uri)
    {
        if (!uri.IsAbsoluteUri || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            _log.Warning($"Refused to open '{uri}': only http and https addresses are opened.");
            return false;
        }
        var psi = new ProcessStartInfo(_tool) { UseShellExecute = false };
        psi.ArgumentList.Add(uri.AbsoluteUri);
        try
        {
            using var process = Process.Start(psi);
            return process is not null;
        }
        catch (Exception ex) when (ex is Win32Exception or InvalidOperationException)
        {
            _log.Warning($"The browser could not be opened for {uri.AbsoluteUri}: {ex.Message}");
            return false;
        }
    }
}
