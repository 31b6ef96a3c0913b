using Raylib_cs;

namespace Landslide.Desktop;

/// <summary>Opens web pages in the system's browser.</summary>
public sealed class SystemUrlHandler : Vesk.Toolkit.IUrlHandler
{
    // Only web addresses reach the system: the handler would run anything else it is given.
    public void Open(string url)
    {
        if (Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp))
            Raylib.OpenURL(uri.AbsoluteUri);
    }
}
