using System.Reflection;

namespace Landslide.Desktop;

/// <summary>The assemblies whose asset and component types content may name: the platform, the toolkit, the game and this host.</summary>
public static class ContentAssemblies
{
    static readonly string[] Names = ["Landslide.Platform", "Vesk.Toolkit", "Landslide.Game", "landslide"];

    public static Assembly[] All
    {
        get
        {
            var list = new List<Assembly> { typeof(Landslide.Platform.Asset).Assembly, typeof(WindowHost).Assembly };
            foreach (var name in Names)
            {
                try
                {
                    var a = Assembly.Load(new AssemblyName(name));
                    if (!list.Contains(a)) list.Add(a);
                }
                catch (Exception e) when (e is FileNotFoundException or FileLoadException or BadImageFormatException) { }
            }
            return list.ToArray();
        }
    }
}
