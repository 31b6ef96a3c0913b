using Landslide.Platform;

namespace Landslide.Desktop;

/// <summary>--section: the section templates a one-section level can be made of, and the preview set up in a world.</summary>
public static class SectionChoice
{
    /// <summary>Ids of the templates whose root is a section, in content order.</summary>
    public static List<string> Known(ContentLibrary content) =>
        content.TemplateIds.Where(id => EngineObject.IsAlive(content.Template(id).GetComponent<Section>())).ToList();

    /// <summary>The error line for an id that is not a section; null when it is one.</summary>
    public static string? Check(ContentLibrary content, string id) =>
        Known(content).Contains(id) ? null : $"unknown section '{id}'; known sections: {string.Join(", ", Known(content))}";

    /// <summary>Makes every level of the world's match that one section.</summary>
    public static void Apply(World world, ContentLibrary content, string id)
    {
        var preview = SectionPreview.In(world);
        if (!preview) throw new InvalidOperationException("the scene has no AppController to play a section in");
        preview.Force(content.Template<Section>(id));
    }
}
