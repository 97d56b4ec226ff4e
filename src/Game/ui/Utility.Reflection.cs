using System.Reflection;
using Quillfen.Engine.Serialization;

public static partial class Utility
{
    /// <summary>The value of the public field <paramref name="name"/> of the runtime type of <paramref name="src"/>.</summary>
    public static object? GetFieldValue(object src, string name)
    {
        ArgumentNullException.ThrowIfNull(src);
        FieldInfo field = src.GetType().GetField(name, BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static)
            ?? throw new MissingFieldException(src.GetType().Name, name);
        return field.GetValue(src);
    }

    /// <summary>The public field <paramref name="name"/> as <typeparamref name="T"/>: none for none, an invalid-cast error for another type.</summary>
    public static T? GetFieldValue<T>(object src, string name)
    {
        object? value = GetFieldValue(src, name);
        return value switch
        {
            null => default,
            T typed => typed,
            _ => throw new InvalidCastException($"field {name} of {src.GetType().Name} is a {value.GetType().Name}, not a {typeof(T).Name}"),
        };
    }

    /// <summary>
    /// A field-by-field deep copy: strings and values come back as they are; arrays are copied element by
    /// element; any other object is made anew with its parameterless constructor and each instance field
    /// is copied the same way. A field whose copy fails (null, no parameterless constructor) keeps its default.
    /// </summary>
    public static object? DeepCopy(object? obj) => DeepCopy(obj, new Dictionary<object, object>(ReferenceEqualityComparer.Instance));

    /// <summary>A copy made through the engine's object serialiser; the object's types must be marked serialisable.</summary>
    public static object? DeepCopyStream(object? obj)
    {
        using var stream = new MemoryStream();
        ObjectSerializer.Serialize(stream, obj);
        stream.Position = 0;
        return ObjectSerializer.Deserialize(stream);
    }

    // Arrays are copied element by element: left out, every list in a copy would keep its count but lose its items.
    private static Array CopyArray(Array array, Dictionary<object, object> copies)
    {
        if (array.Rank != 1)
            throw new NotSupportedException("only one-dimensional arrays are deep-copied");
        var copy = Array.CreateInstance(array.GetType().GetElementType()!, array.Length);
        copies[array] = copy;
        for (int i = 0; i < array.Length; i++)
        {
            object? item = array.GetValue(i);
            copy.SetValue(item == null ? null : DeepCopy(item, copies), i);
        }
        return copy;
    }

    private static object? DeepCopy(object? obj, Dictionary<object, object> copies)
    {
        if (obj == null)
            throw new ArgumentNullException(nameof(obj));
        Type type = obj.GetType();
        if (obj is string || type.IsValueType)
            return obj;
        // A cycle returns the copy already being made instead of recursing for ever.
        if (copies.TryGetValue(obj, out object? made))
            return made;
        if (obj is Array array)
            return CopyArray(array, copies);
        object copy = Activator.CreateInstance(type)
            ?? throw new MissingMethodException(type.Name, ".ctor");
        copies[obj] = copy;
        for (Type? t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            foreach (FieldInfo field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                try
                {
                    field.SetValue(copy, DeepCopy(field.GetValue(obj), copies));
                }
                catch (Exception ex) when (ex is ArgumentNullException or NotSupportedException or MissingMethodException or MemberAccessException or ArgumentException)
                {
                    field.SetValue(copy, field.FieldType.IsValueType ? Activator.CreateInstance(field.FieldType) : null);
                }
            }
        }
        return copy;
    }
}
