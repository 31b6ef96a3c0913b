using System.Globalization;
using Landslide.Platform;

namespace Vesk.Toolkit;

/// <summary>The build's version, filled by the build and only read by the game.</summary>
public sealed class VersionData : Asset
{
    public int VersionMajor;
    public int VersionMinor = 1;
    public int VersionBuild = 1;
    public int CloudBuildNumber;
    public string Branch = "local";
    public string CommitId = "unknown";

    static string N(int v) => v.ToString(CultureInfo.InvariantCulture);

    // Fields wider than three digits run into the next one; nothing limits them.
    public int GetVersionCode() => VersionMajor * 1000000 + VersionMinor * 1000 + VersionBuild;

    public string GetVersionName() => N(VersionMajor) + "." + N(VersionMinor);

    public string GetVersionLongName() => GetVersionName() + "." + N(VersionBuild);

    public string GetSourceVersion() => Branch + "-" + CommitId;

    public string GetFullDebugVersion() => GetVersionLongName() + "-" + N(CloudBuildNumber) + "-" + Branch + "-" + CommitId;
}
