/*
 * Walks from the template root one child name at a time and throws at the first step that is
 * malformed, missing or matched by several children, so a reference can't silently land on the
 * wrong node.
 */
namespace Landslide.Platform;

/// <summary>Resolves "./a/b" (or "." for the root) against a template root, refusing ambiguous steps.</summary>
internal static class TemplatePaths
{
    public static Node Resolve(Node root, string path, string jsonPath, ContentContext ctx)
    {
        if (path == ".") return root;
        var node = root;
        string walked = ".";
        // Skips the leading "./", which ValueReader checks before calling. "./" alone leaves one
        // empty step, which is refused below.
        foreach (var part in path[2..].Split('/'))
        {
            if (part.Length == 0 || part == "." || part == "..")
                throw ctx.Error(jsonPath, $"bad path '{path}': empty, '.' or '..' step");
            Node? found = null;
            int matches = 0;
            foreach (var child in node.Children)
            {
                if (child.Name != part) continue;
                found ??= child;
                // Counting goes on after the first match so that duplicates are noticed and can be
                // reported with their number.
                matches++;
            }
            if (found is null)
            {
                var close = Spelling.Closest(part, node.Children.Select(c => c.Name));
                throw ctx.Error(jsonPath, $"no node at '{path}': '{walked}' has no child '{part}'" + (close is null ? "" : $" (did you mean '{close}'?)"));
            }
            if (matches > 1) throw ctx.Error(jsonPath, $"path '{path}' is ambiguous: '{walked}' has {matches} children named '{part}'");
            node = found;
            walked = walked == "." ? "./" + part : walked + "/" + part;
        }
        return node;
    }
}
