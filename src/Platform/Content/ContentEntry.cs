using System.Text.Json;

namespace Landslide.Platform;

/// <summary>One loaded file: an asset or a template, with what the second pass still has to do.</summary>
internal sealed class ContentEntry
{
    public required string Id;
    public required string File;
    public Asset? Asset;
    public JsonElement? Data;
    public Node? Root;
    public TemplatePlan? Plan;
}

/// <summary>The parts of a template filled in once every object exists.</summary>
internal sealed class TemplatePlan
{
    public enum Stage { Built, Finishing, Done }

    public readonly record struct ComponentFields(Component Component, JsonElement Fields, string Path);

    /// <summary>A child that is a copy of another template, put at its place among its siblings.</summary>
    public readonly record struct Copy(Node Parent, int Index, string TemplateId, List<JsonProperty> Members, string Path);

    /// <summary>A template whose root is a copy of another template (a variant), made in the second pass.</summary>
    public readonly record struct Variant(string TemplateId, List<JsonProperty> Members, string Path);

    public Stage State = Stage.Built;
    public Variant? VariantOf;
    public readonly List<ComponentFields> Components = new();
    public readonly List<Copy> Copies = new();
}
