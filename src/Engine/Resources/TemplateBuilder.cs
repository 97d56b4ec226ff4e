/*
 * Turns template JSON into a tree of SceneObjects: a caller hands the result of Parse to Build.
 * Fill walks the stored nodes depth first, noting each node's path in a Resolver and each new
 * component in a pending list. FillFields then works through that list, and TemplateValues.Convert
 * calls back into the Resolver whenever a value is a reference. The Resolver and the list belong
 * to one Build call. An exception in either pass destroys the partly built tree and reaches the
 * caller.
 */
using System.Numerics;
using System.Text.Json;

namespace Quillfen.Engine.Resources;

/// <summary>
/// Builds a template object (outside every scene, no callbacks) from its stored node tree: first every
/// node with its placement and components, then the field values, so that a field may refer to any
/// node of the tree. Live copies come from <see cref="SceneObject.Instantiate(SceneObject, Node?, bool)"/>.
/// </summary>
public static class TemplateBuilder
{
    /// <summary>
    /// The JSON literal null deserialises to a null reference, which is turned into
    /// InvalidDataException here; malformed JSON surfaces as the serialiser's own JsonException.
    /// </summary>
    public static TemplateNodeData Parse(byte[] json) =>
        JsonSerializer.Deserialize<TemplateNodeData>(json, BundleFormat.kJson) ?? throw new InvalidDataException("empty template");

    /// <summary>Builds the template named <paramref name="name"/>; the root takes that name unless the data names it.</summary>
    public static SceneObject Build(string name, TemplateNodeData data)
    {
        // Messages use the name passed in, even where the data gives the root object another one.
        var resolver = new Resolver(name);
        var root = SceneObject.CreateTemplate(data.Name ?? name);
        var pending = new List<(Component Component, TemplateComponentData Data, string Where)>();
        try
        {
            Fill(root, data, "", resolver, pending);
            foreach (var (component, componentData, where) in pending)
                FillFields(component, componentData, where, resolver);
        }
        catch
        {
            // The caller never receives the root when a pass fails, so it has to be destroyed here
            // before the exception goes on.
            SceneObject.Destroy(root);
            throw;
        }
        return root;
    }

    /// <summary>
    /// Recurses parent first, so a node is registered and has its components before its children
    /// are made. No field value is converted here, since its target may be a node that the walk has
    /// not reached yet.
    /// </summary>
    private static void Fill(SceneObject obj, TemplateNodeData data, string path, Resolver resolver, List<(Component, TemplateComponentData, string)> pending)
    {
        // Siblings of the same name share a path. TryAdd keeps the first one met, so a reference
        // to that path finds the earlier node, while the later one is still built.
        resolver.Paths.TryAdd(path, obj);
        var node = obj.Node;
        if (data.Position != null)
            node.LocalPosition = ToVector3(data.Position, path, "position");
        if (data.Rotation is { } rotation)
            node.LocalRotation = rotation;
        if (data.Scale != null)
            node.LocalScale = ToVector3(data.Scale, path, "scale");
        if (data.Rect is { } rect)
        {
            if (rect.AnchorMin != null)
                node.AnchorMin = ToVector2(rect.AnchorMin, path, "anchorMin");
            if (rect.AnchorMax != null)
                node.AnchorMax = ToVector2(rect.AnchorMax, path, "anchorMax");
            if (rect.Pivot != null)
                node.Pivot = ToVector2(rect.Pivot, path, "pivot");
            if (rect.SizeDelta != null)
                node.SizeDelta = ToVector2(rect.SizeDelta, path, "sizeDelta");
            if (rect.AnchoredPosition != null)
                node.AnchoredPosition = ToVector2(rect.AnchoredPosition, path, "anchoredPosition");
        }
        for (var i = 0; i < data.Components.Count; i++)
        {
            var componentData = data.Components[i];
            var where = $"{Where(resolver.Name, path)}:components[{i}]";
            var types = TemplateSchema.FindComponentTypes(componentData.Type);
            // No match and several matches both stop the build: two classes with the same short
            // name give a length of 2, reported as ambiguous.
            if (types.Length != 1)
                throw new InvalidDataException($"{where}: component type {componentData.Type} is {(types.Length == 0 ? "unknown" : "ambiguous")}");
            // The location text is stored with the component because the second pass no longer
            // knows the node's path or the component's index.
            pending.Add((obj.AddComponent(types[0]), componentData, where));
        }
        foreach (var child in data.Children)
        {
            // An unnamed child gets the same fallback name for its object and for its path, so it
            // can be referred to by that name.
            var childName = child.Name ?? "SceneObject";
            var childObj = new SceneObject(childName, node);
            // Child Icon of the node at path Panel gets Panel/Icon; a parent with an empty path
            // adds neither a name nor a slash.
            Fill(childObj, child, path.Length == 0 ? childName : path + "/" + childName, resolver, pending);
        }
        // Comes last, so the node is switched off only when its components and whole subtree
        // exist.
        if (!data.Active)
            obj.SetActive(false);
    }

    /// <summary>
    /// Sets only the fields that the data lists; the others keep what the component was created
    /// with. A name that matches no template field throws instead of being skipped, so a misspelt
    /// field cannot go unnoticed.
    /// </summary>
    private static void FillFields(Component component, TemplateComponentData data, string where, Resolver resolver)
    {
        component.Enabled = data.Enabled;
        foreach (var (name, value) in data.Fields)
        {
            var field = TemplateSchema.FindField(component.GetType(), name)
                ?? throw new InvalidDataException($"{where}.{name}: {component.GetType().Name} has no template field {name}");
            field.SetValue(component, TemplateValues.Convert(value, field.FieldType, resolver, $"{where}.{name}"));
        }
    }

    private static string Where(string template, string path) => path.Length == 0 ? template : template + "/" + path;

    private static Vector2 ToVector2(float[] v, string path, string what) =>
        v.Length == 2 ? new Vector2(v[0], v[1]) : throw new InvalidDataException($"{path}: {what} needs 2 numbers");

    /// <summary>
    /// Two numbers leave z at 0, so a position [3, 4] becomes (3, 4, 0); any length but 2 or 3
    /// throws.
    /// </summary>
    private static Vector3 ToVector3(float[] v, string path, string what) => v.Length switch
    {
        2 => new Vector3(v[0], v[1], 0f),
        3 => new Vector3(v[0], v[1], v[2]),
        _ => throw new InvalidDataException($"{path}: {what} needs 2 or 3 numbers"),
    };

    /// <summary>
    /// Its path table is complete only after Fill has returned for the root, so references must not
    /// be resolved before then.
    /// </summary>
    private sealed class Resolver(string name) : ITemplateResolver
    {
        public string Name { get; } = name;

        public Dictionary<string, SceneObject> Paths { get; } = new(StringComparer.Ordinal);

        /// <summary>
        /// Paths match by exact case. SceneObject and Node are answered from the node itself, and
        /// any other wanted type is looked up as a component on it. A missing node or component
        /// throws, so a broken reference is found while building.
        /// </summary>
        public object? ResolvePath(string path, Type wanted, string where)
        {
            if (!Paths.TryGetValue(path, out var obj))
                throw new InvalidDataException($"{where}: no node {path} in template {Name}");
            if (wanted == typeof(SceneObject))
                return obj;
            if (wanted == typeof(Node))
                return obj.Node;
            return obj.GetComponent(wanted) ?? throw new InvalidDataException($"{where}: node {path} has no {wanted.Name}");
        }

        public object? ResolveAsset(JsonElement reference, Type wanted, string where) => AssetReference.Resolve(reference, wanted, where);
    }
}
