using System.Collections.Concurrent;
using System.Reflection;

namespace Quillfen.Engine.Resources;

/// <summary>
/// Which types a template may name and which of their fields it may fill: the same fields that copying
/// an object carries over, public instance fields and fields marked <see cref="SerializeFieldAttribute"/>.
/// A template may write a field's name as declared or without its "m_" prefix, in any letter case.
/// Used alike by the content builder to check templates and by the engine to fill them.
/// </summary>
public static class TemplateSchema
{
    private static readonly ConcurrentDictionary<string, Type[]> s_typesByName = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<Type, Dictionary<string, FieldInfo>> s_fields = new();

    /// <summary>
    /// The component types called <paramref name="name"/>, by full name or, failing that, by short name,
    /// among the loaded assemblies. More than one means the template must use the full name.
    /// </summary>
    public static Type[] FindComponentTypes(string name)
    {
        if (s_typesByName.TryGetValue(name, out var cached))
            return cached;
        // Only hits are kept: an assembly loaded later may still supply a type not found now.
        var found = SearchComponentTypes(name);
        if (found.Length > 0)
            s_typesByName[name] = found;
        return found;
    }

    private static Type[] SearchComponentTypes(string n)
    {
        var all = AppDomain.CurrentDomain.GetAssemblies()
            .Where(a => !a.IsDynamic)
            .SelectMany(a => s_componentTypes.GetOrAdd(a, ComponentTypesOf))
            .ToList();
        var exact = all.Where(t => t.FullName == n).ToArray();
        return exact.Length > 0 ? exact : [.. all.Where(t => t.Name == n).OrderBy(t => t.FullName, StringComparer.Ordinal)];
    }

    // Each assembly's component types, listed once: walking every type of every loaded assembly for
    // each name a template uses was most of the start-up's time. Only the engine and assemblies that
    // reference it can hold components.
    private static readonly ConcurrentDictionary<Assembly, Type[]> s_componentTypes = new();

    private static Type[] ComponentTypesOf(Assembly assembly)
    {
        var engine = typeof(Component).Assembly;
        if (assembly != engine && assembly.GetReferencedAssemblies().All(r => r.Name != engine.GetName().Name))
            return [];
        return [.. SafeTypes(assembly).Where(t => t.IsClass && !t.IsAbstract && typeof(Component).IsAssignableFrom(t) && !t.ContainsGenericParameters)];
    }

    /// <summary>The name a template writes for <paramref name="field"/>: an auto-property's backing field goes by the property's name.</summary>
    public static string TemplateName(FieldInfo field) =>
        field.Name.StartsWith('<') && field.Name.Contains('>') ? field.Name[1..field.Name.IndexOf('>')] : field.Name;

    /// <summary>The template field of <paramref name="type"/> that <paramref name="name"/> names, or null.</summary>
    public static FieldInfo? FindField(Type type, string name)
    {
        var fields = s_fields.GetOrAdd(type, CollectFields);
        return fields.GetValueOrDefault(name) ?? fields.GetValueOrDefault(Normalise(name));
    }

    /// <summary>Every template field of <paramref name="type"/>, base classes included.</summary>
    public static IEnumerable<FieldInfo> GetFields(Type type) => s_fields.GetOrAdd(type, CollectFields).Values.Distinct();

    private static Dictionary<string, FieldInfo> CollectFields(Type type)
    {
        var result = new Dictionary<string, FieldInfo>(StringComparer.Ordinal);
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            foreach (var field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (field.IsInitOnly || field.IsLiteral || field.IsDefined(typeof(NonSerializedAttribute)))
                    continue;
                if (!field.IsPublic && !field.IsDefined(typeof(SerializeFieldAttribute)))
                    continue;
                // An auto-property marked [field: SerializeField] is written by the property's name.
                var name = TemplateName(field);
                result.TryAdd(name, field);
                result.TryAdd(Normalise(name), field);
            }
        }
        return result;
    }

    private static string Normalise(string name) =>
        (name.StartsWith("m_", StringComparison.Ordinal) ? name[2..] : name).ToLowerInvariant();

    private static IEnumerable<Type> SafeTypes(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return e.Types.Where(t => t != null)!;
        }
    }
}
