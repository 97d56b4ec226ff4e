using System.Text.Json;

namespace Quillfen.Engine.Resources;

/// <summary>Answers the references of a template's field values while it is built or checked.</summary>
public interface ITemplateResolver
{
    /// <summary>The node, object or component of type <paramref name="wanted"/> at <paramref name="path"/> below the template's root ("" for the root).</summary>
    object? ResolvePath(string path, Type wanted, string where);

    /// <summary>The asset a stored reference names (members "bundle", "asset" and for atlas sprites "sprite").</summary>
    object? ResolveAsset(JsonElement reference, Type wanted, string where);
}
