using System.Security.Cryptography;
using System.Text;
using Landslide.Platform;

namespace Vesk.Toolkit.UI;

/// <summary>
/// The testers' unlock password as configuration: the SHA-256 of the password, in hexadecimal, from an
/// environment variable or else a file in the data folder. Only the digest is ever held, so neither the
/// configuration nor memory dumps nor logs carry the password itself.
/// </summary>
public static class DebugPassword
{
    /// <summary>The configured digest, lower-case hex; empty when none is configured or it is not a digest.</summary>
    public static string ReadDigest(string variable, string fileName)
    {
        string? text = string.IsNullOrEmpty(variable) ? null : Environment.GetEnvironmentVariable(variable);
        if (string.IsNullOrWhiteSpace(text) && !string.IsNullOrEmpty(fileName) && IsPlainName(fileName))
        {
            try
            {
                string path = Path.Combine(Storage.DataPath, fileName);
                if (File.Exists(path)) text = File.ReadAllText(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning("The debug password file could not be read: " + e.Message);
            }
        }
        string digest = (text ?? "").Trim().ToLowerInvariant();
        if (digest.Length == 0) return "";
        if (digest.Length != 64 || !digest.All(Uri.IsHexDigit))
        {
            Log.Warning("The debug password is not a SHA-256 digest in hexadecimal; the panel stays locked");
            return "";
        }
        return digest;
    }

    public static string Digest(string password) =>
        Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(password ?? "")));

    /// <summary>True when the typed text is the configured password; never with no password configured.</summary>
    public static bool Matches(string typed, string digest)
    {
        if (string.IsNullOrEmpty(digest)) return false;
        var a = Encoding.ASCII.GetBytes(Digest(typed));
        var b = Encoding.ASCII.GetBytes(digest);
        return CryptographicOperations.FixedTimeEquals(a, b);
    }

    // The file sits in the data folder: a name, never a path that climbs out of it.
    static bool IsPlainName(string name) =>
        name == Path.GetFileName(name) && name != "." && name != ".." && name.IndexOfAny(Path.GetInvalidFileNameChars()) < 0;
}
