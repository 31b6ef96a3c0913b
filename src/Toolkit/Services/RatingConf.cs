using Landslide.Platform;

namespace Vesk.Toolkit;

/// <summary>The rating page of each platform.</summary>
public sealed class RatingConf : Asset, IValidated
{
    public List<RatingPlatformConf> platformsConf = new();

    // Only web addresses are opened: any other one would leave the rate button doing nothing.
    public void Validate(ContentValidation at)
    {
        var seen = new HashSet<RuntimePlatform>();
        for (int i = 0; i < platformsConf.Count; i++)
        {
            var entry = at.Field("platformsConf").Item(i);
            var conf = platformsConf[i];
            if (conf is null) continue;
            entry.Field("platform").Require(seen.Add(conf.platform), $"{conf.platform} has a rating page above already; only the first is opened");
            bool web = Uri.TryCreate(conf.ratingUrl, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp);
            entry.Field("ratingUrl").Require(web, $"'{conf.ratingUrl}' is not a web address (https://...)");
        }
    }
}
