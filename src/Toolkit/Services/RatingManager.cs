using Landslide.Platform;

namespace Vesk.Toolkit;

/// <summary>Opens the page where the player rates the game, chosen by the running platform.</summary>
public sealed class RatingManager : UniqueInstance<RatingManager>
{
    public RatingConf? conf;

    public bool OpenRating()
    {
        var platform = SystemInfo.RunningPlatform;
        var entry = conf is null ? null : conf.platformsConf.Find(c => c.platform == platform);
        if (entry is null || !IsWebAddress(entry.ratingUrl))
        {
            Log.Error("OpenRating called but no conf defined for current platform.");
            return false;
        }
        var handler = World!.Services.Get<IUrlHandler>();
        if (handler is null)
        {
            Log.Error("OpenRating called but this host opens no web pages.");
            return false;
        }
        handler.Open(entry.ratingUrl);
        return true;
    }

    // The address goes to the system's handler, which would also run a file or a program: web pages only.
    static bool IsWebAddress(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp);

    public static void TryOpenRating()
    {
        if (!Instance) Log.Error("TryOpenRating but there is not RatingManager instance in the scene.");
        else Instance!.OpenRating();
    }
}
