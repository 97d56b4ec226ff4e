/*
 * Turns one template file into the bytes that go into a bundle, and lists the bundles it refers
 * to. Compile parses the file into a node tree and runs three passes of State over that same tree,
 * changing it in place: Collect settles component types, Rewrite puts fields and references into
 * stored form, and Check converts the stored values to prove that they fit. The order is fixed,
 * because the later passes read the types that Collect recorded and Check expects rewritten
 * values. The first fault ends the compile with a ContentError.
 */
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;
using Quillfen.Engine;
using Quillfen.Engine.Resources;

namespace Quillfen.Content.Build;

/// <summary>
/// Checks a hand-written template against the component types of the engine and the game and writes
/// its stored form. Component types may be written by short name; fields by name as declared or
/// without "m_". Sprite fields take "tag|name" (a sprite of an atlas) or the asset path of a lone
/// sprite; other asset fields take an asset path; a scene-object field takes {"asset": path} for
/// another template; node, object and component fields take a path below the template's root.
/// Every reference to another bundle becomes a dependency of the template's bundle.
/// </summary>
public static class TemplateCompiler
{
    /// <summary>
    /// Bundles can include the template's own bundle, when a field refers to an asset in it.
    /// </summary>
    public sealed record Result(byte[] Bytes, IReadOnlyCollection<string> Bundles);

    public static Result Compile(AssetSource asset, BundleSource bundle, ContentIndex index)
    {
        var file = asset.SourceFile;
        TemplateNodeData root;
        try
        {
            root = TemplateBuilder.Parse(File.ReadAllBytes(file));
        }
        catch (JsonException e)
        {
            throw new ContentError(file, e.Path ?? "", e.Message);
        }
        // A new State for each template, since recorded nodes and bundles must not leak into the
        // next one.
        var state = new State(file, asset.Name, bundle, index);
        state.Collect(root, "");
        state.Rewrite(root, "");
        state.Check(root, "");
        return new Result(JsonSerializer.SerializeToUtf8Bytes(root, BundleFormat.kJson), state.Bundles);
    }

    /// <summary>
    /// Carries what the passes share. It is also the resolver handed to TemplateValues.Convert, so
    /// path lookups during Check come back to ResolvePath.
    /// </summary>
    private sealed class State(string file, string name, BundleSource bundle, ContentIndex index) : ITemplateResolver
    {
        /// <summary>
        /// Component types by node path, with "" for the root and "Panel/Icon" for a grandchild.
        /// Rewrite and Check take entry i as the type of the node's component i, so components must
        /// not be added, removed or reordered between passes.
        /// </summary>
        private readonly Dictionary<string, List<Type>> m_nodes = new(StringComparer.Ordinal);

        /// <summary>
        /// Sorted and free of duplicates, so the list does not depend on the order in which fields
        /// mention bundles.
        /// </summary>
        public SortedSet<string> Bundles { get; } = new(StringComparer.Ordinal);

        /// <summary>
        /// Builds the place shown in errors: in template Shop, component 1 of node Panel/Icon reads
        /// "Shop/Panel/Icon:components[1]".
        /// </summary>
        private string Where(string path) => path.Length == 0 ? name : name + "/" + path;

        private ContentError Error(string where, string message) => new(file, where, message);

        // Resolves every component type first, so that references may point at nodes anywhere in the tree.
        public void Collect(TemplateNodeData node, string path)
        {
            var types = new List<Type>();
            m_nodes.TryAdd(path, types);
            for (var i = 0; i < node.Components.Count; i++)
            {
                var component = node.Components[i];
                var found = TemplateSchema.FindComponentTypes(component.Type);
                var where = $"{Where(path)}:components[{i}]";
                if (found.Length == 0)
                    throw Error(where, $"unknown component type {component.Type}");
                // A short name can match types in several namespaces; the message lists the full
                // names to choose from.
                if (found.Length > 1)
                    throw Error(where, $"component type {component.Type} is ambiguous: write one of {string.Join(", ", found.Select(t => t.FullName))}");
                // The full name replaces the short one in the tree, so the stored form no longer
                // relies on a short name being unique.
                component.Type = found[0].FullName!;
                types.Add(found[0]);
            }
            foreach (var child in node.Children)
            {
                // Paths are made of child names, and the later passes use child.Name without
                // testing it again.
                if (string.IsNullOrEmpty(child.Name))
                    throw Error(Where(path) + ":children", "every child node needs a name");
                Collect(child, path.Length == 0 ? child.Name : path + "/" + child.Name);
            }
        }

        /// <summary>
        /// Needs Collect to have run on the whole tree. References found here also fill Bundles.
        /// </summary>
        public void Rewrite(TemplateNodeData node, string path)
        {
            for (var i = 0; i < node.Components.Count; i++)
            {
                var component = node.Components[i];
                var type = m_nodes[path][i];
                var where = $"{Where(path)}:components[{i}]";
                // A new dictionary, because keys change too: a field is stored under TemplateName,
                // however the template spelled it.
                var fields = new Dictionary<string, JsonElement>();
                foreach (var (fieldName, value) in component.Fields)
                {
                    var field = TemplateSchema.FindField(type, fieldName) ?? throw Error($"{where}.{fieldName}", NoField(type, fieldName));
                    // Errors quote the name as written in the template, not the stored one.
                    var rewritten = RewriteValue(value, field.FieldType, $"{where}.{fieldName}");
                    fields[TemplateSchema.TemplateName(field)] = JsonSerializer.SerializeToElement(rewritten);
                }
                component.Fields = fields;
            }
            foreach (var child in node.Children)
                Rewrite(child, path.Length == 0 ? child.Name! : path + "/" + child.Name);
        }

        /// <summary>
        /// Runs the conversion for its exceptions only; the converted objects are thrown away.
        /// </summary>
        public void Check(TemplateNodeData node, string path)
        {
            for (var i = 0; i < node.Components.Count; i++)
            {
                var type = m_nodes[path][i];
                foreach (var (fieldName, value) in node.Components[i].Fields)
                {
                    var where = $"{Where(path)}:components[{i}].{fieldName}";
                    try
                    {
                        // FindField cannot come back null here: the keys are names that Rewrite
                        // took from fields it had found.
                        TemplateValues.Convert(value, TemplateSchema.FindField(type, fieldName)!.FieldType, this, where);
                    }
                    catch (InvalidDataException e)
                    {
                        // ContentError carries the place separately, so a leading "where: " is cut
                        // off, the 2 being the colon and the space. Otherwise the build message
                        // would show the place twice.
                        throw new ContentError(file, where, e.Message.StartsWith(where, StringComparison.Ordinal) ? e.Message[(where.Length + 2)..] : e.Message);
                    }
                }
            }
            foreach (var child in node.Children)
                Check(child, path.Length == 0 ? child.Name! : path + "/" + child.Name);
        }

        /// <summary>
        /// Tells apart a name that exists as a public property, which gets a hint on how to expose
        /// it, from one that is unknown.
        /// </summary>
        private static string NoField(Type type, string name) =>
            type.GetProperty(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.IgnoreCase) is { } property
                ? $"{type.Name}.{property.Name} is a property that copies do not keep; give it [field: SerializeField] to set it from templates"
                : $"{type.Name} has no template field {name}";

        /// <summary>
        /// Follows the JSON value and the declared type down together and returns the stored form.
        /// Only references change; whether other values fit their type is left to Check.
        /// </summary>
        private JsonNode? RewriteValue(JsonElement value, Type type, string where)
        {
            type = Nullable.GetUnderlyingType(type) ?? type;
            if (value.ValueKind == JsonValueKind.Null)
                return null;
            // Comes before the general asset case because only sprite strings may have the
            // "tag|name" form.
            if (type == typeof(Sprite) && value.ValueKind == JsonValueKind.String)
                return SpriteReference(value.GetString()!, where);
            if (TemplateValues.IsAssetType(type) && value.ValueKind == JsonValueKind.String)
                return AssetRef(value.GetString()!, type, where);
            if (type == typeof(SceneObject) && value.ValueKind == JsonValueKind.Object)
            {
                var path = value.TryGetProperty("asset", out var p) && p.ValueKind == JsonValueKind.String ? p.GetString()! : throw Error(where, "another template is written as {\"asset\": path}");
                return AssetRef(path, type, where);
            }
            // Elements are rewritten one by one with their index in the place, such as
            // ".icons[2]".
            if (value.ValueKind == JsonValueKind.Array && (type.IsArray || (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))))
            {
                var element = type.IsArray ? type.GetElementType()! : type.GetGenericArguments()[0];
                var array = new JsonArray();
                var i = 0;
                foreach (var item in value.EnumerateArray())
                    array.Add(RewriteValue(item, element, $"{where}[{i++}]"));
                return array;
            }
            if (value.ValueKind == JsonValueKind.Object && !type.IsPrimitive && type != typeof(string))
            {
                var obj = new JsonObject();
                foreach (var member in value.EnumerateObject())
                {
                    // Members match without regard to letter case, a field before a property. One
                    // that matches neither is copied as it is, and the name keeps its written
                    // spelling.
                    var memberType = (type.GetField(member.Name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.IgnoreCase)?.FieldType)
                        ?? type.GetProperty(member.Name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.IgnoreCase)?.PropertyType;
                    obj[member.Name] = memberType == null ? JsonNode.Parse(member.Value.GetRawText()) : RewriteValue(member.Value, memberType, $"{where}.{member.Name}");
                }
                return obj;
            }
            // Numbers, booleans and strings that are not asset references end here unchanged, node
            // paths among them.
            return JsonNode.Parse(value.GetRawText());
        }

        private JsonNode SpriteReference(string text, string where)
        {
            // Splits at the first bar: "ui|icon|big" means tag "ui" and sprite "icon|big". Without
            // a bar the text is the asset path of a lone sprite. Tag and sprite name are both
            // matched with letter case.
            var bar = text.IndexOf('|');
            if (bar < 0)
                return AssetRef(text, typeof(Sprite), where);
            var tag = text[..bar];
            var spriteName = text[(bar + 1)..];
            var atlas = index.FindAtlas(tag) ?? throw Error(where, $"no atlas has the tag {tag} (sprite {text})");
            if (atlas.Asset.Atlas!.Images.All(i => i.Name != spriteName))
                throw Error(where, $"atlas {tag} holds no sprite {spriteName}");
            Bundles.Add(atlas.Bundle.BundleName);
            return JsonNode.Parse(AssetReference.Make(atlas.Bundle.BundleName, atlas.Asset.Name, spriteName))!;
        }

        private JsonNode AssetRef(string assetPath, Type type, string where)
        {
            // A full asset path is tried first; only a name without a slash falls back to the
            // template's own bundle. Images inside an atlas are not assets of their own, so they
            // are not found this way.
            var found = index.FindAsset(assetPath) ?? (assetPath.Contains('/') ? null : FindLocal(assetPath))
                ?? throw Error(where, $"no asset {assetPath}");
            var kind = found.Asset.Kind;
            // A sprite also serves as a texture, but a plain texture does not serve as a sprite. A
            // type not listed here fits no asset.
            var fits = type == typeof(Sprite) ? kind == AssetKind.Sprite
                : type == typeof(Texture2D) ? kind is AssetKind.Texture or AssetKind.Sprite
                : type == typeof(SpriteAtlas) ? kind == AssetKind.Atlas
                : type == typeof(TextAsset) ? kind == AssetKind.Text
                : type == typeof(AudioClip) ? kind == AssetKind.Audio
                : type == typeof(SceneObject) && kind == AssetKind.Template;
            if (!fits)
                throw Error(where, $"{assetPath} is a {kind} asset, not a {type.Name}");
            // Recorded only after the kind has been accepted; the reference below uses the found
            // asset's own name, not the spelling in the template.
            Bundles.Add(found.Bundle.BundleName);
            return JsonNode.Parse(AssetReference.Make(found.Bundle.BundleName, found.Asset.Name))!;
        }

        // A bare name refers to an asset of the template's own bundle.
        private (BundleSource Bundle, AssetSource Asset)? FindLocal(string assetName) =>
            bundle.Assets.FirstOrDefault(a => string.Equals(a.Name, assetName, StringComparison.OrdinalIgnoreCase)) is { } a ? (bundle, a) : null;

        /// <summary>
        /// Called while Check converts a value. It proves that the target exists and returns null,
        /// as no live object is needed. A component field accepts a derived type on the node;
        /// another wanted type needs only the node. Messages start with the place, which Check
        /// strips.
        /// </summary>
        public object? ResolvePath(string path, Type wanted, string where)
        {
            if (!m_nodes.TryGetValue(path, out var types))
                throw new InvalidDataException($"{where}: no node {path} in template {name}");
            if (typeof(Component).IsAssignableFrom(wanted) && !types.Any(wanted.IsAssignableFrom))
                throw new InvalidDataException($"{where}: node {path} has no {wanted.Name}");
            return null;
        }

        /// <summary>
        /// Nothing left to test: AssetRef and SpriteReference checked the target during Rewrite.
        /// </summary>
        public object? ResolveAsset(JsonElement reference, Type wanted, string where) => null;
    }
}
