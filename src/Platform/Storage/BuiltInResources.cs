using System.Reflection;

namespace Landslide.Platform;

/// <summary>Texts built into the program's assemblies, found by their resource name.</summary>
public static class BuiltInResources
{
    /// <summary>The text of the first loaded assembly's resource with this exact name, or null.</summary>
    public static string? LoadText(string name)
    {
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (assembly.IsDynamic) continue;
            using var stream = Open(assembly, name);
            if (stream is null) continue;
            using var reader = new StreamReader(stream);
            return reader.ReadToEnd();
        }
        return null;
    }

    static Stream? Open(Assembly assembly, string name)
    {
        try { return assembly.GetManifestResourceStream(name); }
        catch (NotSupportedException) { return null; }
    }
}
