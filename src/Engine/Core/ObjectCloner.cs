using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Quillfen.Engine;

/// <summary>
/// Copies object trees for <see cref="SceneObject.Instantiate(SceneObject, Node?, bool)"/>. Only saved
/// state is copied: public instance fields and <see cref="SerializeFieldAttribute"/> fields, except readonly,
/// <see cref="NonSerializedAttribute"/>, delegate and dictionary fields, which keep the values the copy's
/// constructor gave them. Lists and arrays are copied element by element; classes marked
/// <see cref="SerializableAttribute"/> are copied member by member; references into the copied tree are
/// redirected to the copies; every other reference (assets, objects outside the tree) is shared.
/// </summary>
internal static class ObjectCloner
{
    private const int kMaxDepth = 10;

    // Facts about code, the same for every world; worlds on several threads fill it at once.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, FieldInfo[]> s_FieldCache = new();

    /// <summary>Builds an inert copy of the tree as a template root; the caller makes it live.</summary>
    public static SceneObject CloneAsTemplate(SceneObject original)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component Source, Component Copy)>();
        var root = CopyTree(original, null, map, pairs);
        foreach (var (source, copy) in pairs)
            CopyFields(source, copy, map, 0);
        return root;
    }

    private static SceneObject CopyTree(SceneObject source, SceneObject? parentCopy, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        var copy = SceneObject.CreateRawCopy(source, parentCopy);
        map[source] = copy;
        map[source.Node] = copy.Node;
        foreach (var component in source.ComponentList)
        {
            var componentCopy = SceneObject.CreateDetachedComponent(component.GetType());
            componentCopy.EnabledFlag = component.EnabledFlag;
            copy.AttachComponent(componentCopy);
            map[component] = componentCopy;
            pairs.Add((component, componentCopy));
        }
        foreach (var child in source.Node.Children)
            CopyTree(child.SceneObject, copy, map, pairs);
        return copy;
    }

    private static void CopyFields(object source, object target, Dictionary<object, object> map, int depth)
    {
        foreach (var field in SavedFields(source.GetType()))
            field.SetValue(target, CopyValue(field.GetValue(source), map, depth));
    }

    private static object? CopyValue(object? value, Dictionary<object, object> map, int depth)
    {
        if (value is null)
            return null;
        var type = value.GetType();
        if (type.IsPrimitive || type.IsEnum || value is string || value is decimal)
            return value;
        if (value is SceneObject or Node or Component)
            return map.TryGetValue(value, out var mapped) ? mapped : value;
        if (depth >= kMaxDepth)
            return value;
        if (value is Array array && type.GetArrayRank() == 1)
        {
            var elementType = type.GetElementType()!;
            var copy = Array.CreateInstance(elementType, array.Length);
            for (var i = 0; i < array.Length; i++)
                copy.SetValue(CopyValue(array.GetValue(i), map, depth + 1), i);
            return copy;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var source = (IList)value;
            var copy = (IList)Activator.CreateInstance(type, source.Count)!;
            foreach (var item in source)
                copy.Add(CopyValue(item, map, depth + 1));
            return copy;
        }
        if (!type.IsValueType && type.IsDefined(typeof(SerializableAttribute), inherit: false) && !typeof(Delegate).IsAssignableFrom(type))
        {
            if (map.TryGetValue(value, out var already))
                return already;
            var copy = RuntimeHelpers.GetUninitializedObject(type);
            map[value] = copy;
            CopyAllFields(value, copy, map, depth + 1);
            return copy;
        }
        return value;
    }

    /// <summary>A [Serializable] plain class is copied whole, so that none of its state is shared with the original.</summary>
    private static void CopyAllFields(object source, object target, Dictionary<object, object> map, int depth)
    {
        for (var type = source.GetType(); type is not null && type != typeof(object); type = type.BaseType)
        {
            foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                field.SetValue(target, CopyValue(field.GetValue(source), map, depth));
        }
    }

    private static FieldInfo[] SavedFields(Type type)
    {
        if (s_FieldCache.TryGetValue(type, out var cached))
            return cached;
        var fields = new List<FieldInfo>();
        for (var t = type; t is not null && t != typeof(Component) && t != typeof(object); t = t.BaseType)
        {
            foreach (var field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (IsSaved(field))
                    fields.Add(field);
            }
        }
        var result = fields.ToArray();
        s_FieldCache[type] = result;
        return result;
    }

    private static bool IsSaved(FieldInfo field)
    {
        if (field.IsInitOnly || field.IsLiteral || field.IsDefined(typeof(NonSerializedAttribute), inherit: false))
            return false;
        if (!field.IsPublic && !field.IsDefined(typeof(SerializeFieldAttribute), inherit: true))
            return false;
        var type = field.FieldType;
        if (typeof(Delegate).IsAssignableFrom(type) || typeof(IDictionary).IsAssignableFrom(type))
            return false;
        return true;
    }
}
