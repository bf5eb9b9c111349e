namespace Nightlatch.Engine.Hosting;

/// <summary>What the host application offers the game: quitting, identity, the browser, the network state.</summary>
public sealed class ApplicationServices
{
    /// <summary>The store identifier of the game; a setting, not a constant.</summary>
    public string ApplicationId { get; set; } = "com.nightlatch.game";

    /// <summary>Stands for the engine's editor flag: true in development builds.</summary>
    public bool IsEditor { get; set; }

    public bool QuitRequested { get; private set; }

    public DisplaySettings Display { get; } = new();

    /// <summary>Reports whether the network is reachable; hosts replace it with the machine's real state.</summary>
    public Func<bool> NetworkReachable { get; set; } = static () => true;

    /// <summary>Hands a validated address to the desktop's opener; hosts replace it.</summary>
    public Action<Uri>? UrlOpener { get; set; }

    public bool IsNetworkReachable => NetworkReachable();

    public event Action? Quitting;

    public void Quit()
    {
        if (QuitRequested) return;
        QuitRequested = true;
        Quitting?.Invoke();
    }

    /// <summary>Opens an http or https address in the user's browser. Anything else is refused and false returned.</summary>
    public bool OpenUrl(string address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            return false;
        UrlOpener?.Invoke(uri);
        return true;
    }
}
