/// <summary>
/// The build name analytics report, read in this one place: the version asset's short name once the
/// game ships one, its defaults (major 0, minor 1) until then.
/// </summary>
public static class BuildName
{
    public static string Current() => string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}.{1}", 0, 1);
}
