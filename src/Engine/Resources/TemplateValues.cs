/*
 * Converts JSON values by the type of the field that receives them, not by the shape of the JSON
 * alone. Convert is the entry point: it deals with null, then tries the kinds of type in a fixed
 * order and hands over to one helper. Arrays, lists and objects call Convert again for each
 * element or member, extending the location text as they go down. References leave through the
 * ITemplateResolver passed in, and the class keeps no state between calls.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace Quillfen.Engine.Resources;

/// <summary>
/// Turns a stored field value into a value of the field's type: numbers, booleans, strings, enums
/// (by name or number), vectors and other structs (an array of numbers for the constructor, or an
/// object of members), arrays and lists, plain objects, and references: a path string for nodes,
/// objects and components of the same template, an object for assets. Throws
/// <see cref="InvalidDataException"/> naming <c>where</c> when a value does not fit.
/// </summary>
public static class TemplateValues
{
    /// <summary>
    /// Matched by exact type. SceneObject is absent because it can be either a path or an asset,
    /// which Convert tells apart by the JSON kind.
    /// </summary>
    private static readonly Type[] kAssetTypes = [typeof(Sprite), typeof(SpriteAtlas), typeof(Texture2D), typeof(TextAsset), typeof(AudioClip)];

    /// <summary>True for the asset types a field may refer to from another bundle.</summary>
    public static bool IsAssetType(Type type) => kAssetTypes.Contains(type);

    /// <summary>True for the types whose values are paths inside the same template.</summary>
    public static bool IsPathType(Type type) =>
        type == typeof(Node) || type == typeof(SceneObject) || typeof(Component).IsAssignableFrom(type);

    /// <summary>
    /// The order of the tests matters where a type fits more than one of them. The location text
    /// grows with the depth: the third element of a list at speeds is reported as speeds[2].
    /// </summary>
    public static object? Convert(JsonElement value, Type type, ITemplateResolver resolver, string where)
    {
        // For int? this is int, for int or a reference type it is null. It decides whether null is
        // allowed, and the rest of the method then works with the underlying type.
        var nullable = Nullable.GetUnderlyingType(type);
        if (value.ValueKind == JsonValueKind.Null)
        {
            if (type.IsValueType && nullable == null)
                throw Fault(where, $"null does not fit a {type.Name}");
            return null;
        }
        type = nullable ?? type;
        try
        {
            if (type == typeof(string))
                return Expect(value, JsonValueKind.String, where, type).GetString();
            if (type == typeof(bool))
                return value.ValueKind switch { JsonValueKind.True => true, JsonValueKind.False => false, _ => throw Fault(where, "expected true or false") };
            if (type.IsEnum)
                return ConvertEnum(value, type, where);
            if (type.IsPrimitive || type == typeof(decimal))
                return ConvertNumber(value, type, where);
            // Must come before the path test, which also accepts SceneObject but insists on a
            // string: an object here means an asset, a string means a node of the same template.
            if (type == typeof(SceneObject) && value.ValueKind == JsonValueKind.Object)
                return resolver.ResolveAsset(value, type, where);
            if (IsPathType(type))
                return resolver.ResolvePath(Expect(value, JsonValueKind.String, where, type).GetString()!, type, where);
            if (IsAssetType(type))
                return resolver.ResolveAsset(Expect(value, JsonValueKind.Object, where, type), type, where);
            if (type.IsArray)
                return ConvertArray(value, type.GetElementType()!, resolver, where);
            if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
                return ConvertList(value, type, resolver, where);
            // Only value types can be built from a bare array; for a class, an array falls through
            // to the fault at the end.
            if (value.ValueKind == JsonValueKind.Array && type.IsValueType)
                return ConvertByConstructor(value, type, where);
            if (value.ValueKind == JsonValueKind.Object)
                return ConvertObject(value, type, resolver, where);
        }
        catch (Exception e) when (e is FormatException or OverflowException or InvalidOperationException)
        {
            // Gives a location to errors raised by the JSON readers and conversions, such as 300
            // for a byte field. Faults thrown deeper down are InvalidDataException, which the
            // filter lets pass, so they keep their more exact location.
            throw Fault(where, e.Message);
        }
        // Reached when no case took the value, for instance a plain number given for a Vector3.
        throw Fault(where, $"a {value.ValueKind} value does not fit a {type.Name}");
    }

    private static JsonElement Expect(JsonElement value, JsonValueKind kind, string where, Type type) =>
        value.ValueKind == kind ? value : throw Fault(where, $"a {type.Name} is written as a {kind}, not a {value.ValueKind}");

    /// <summary>
    /// A number is converted straight to the enum type; a name must match in letter case.
    /// </summary>
    private static object ConvertEnum(JsonElement value, Type type, string where)
    {
        if (value.ValueKind == JsonValueKind.Number)
            return Enum.ToObject(type, value.GetInt64());
        var text = Expect(value, JsonValueKind.String, where, type).GetString()!;
        return Enum.TryParse(type, text, ignoreCase: false, out var result)
            ? result!
            : throw Fault(where, $"{text} is not one of {string.Join(", ", Enum.GetNames(type))}");
    }

    /// <summary>
    /// Each getter checks the range of its own type, and the integer getters refuse a fraction such
    /// as 1.5; Convert turns that FormatException into a fault. Primitives without a case, such as
    /// char, are refused.
    /// </summary>
    private static object ConvertNumber(JsonElement value, Type type, string where)
    {
        Expect(value, JsonValueKind.Number, where, type);
        return Type.GetTypeCode(type) switch
        {
            TypeCode.Single => value.GetSingle(),
            TypeCode.Double => value.GetDouble(),
            TypeCode.Decimal => value.GetDecimal(),
            TypeCode.Int32 => value.GetInt32(),
            TypeCode.Int64 => value.GetInt64(),
            TypeCode.Int16 => value.GetInt16(),
            TypeCode.UInt32 => value.GetUInt32(),
            TypeCode.UInt64 => value.GetUInt64(),
            TypeCode.UInt16 => value.GetUInt16(),
            TypeCode.Byte => value.GetByte(),
            TypeCode.SByte => value.GetSByte(),
            _ => throw Fault(where, $"numbers do not fit a {type.Name}"),
        };
    }

    /// <summary>
    /// Elements are converted one by one, so nested arrays and references work, and a null element
    /// is refused when the element type cannot hold it.
    /// </summary>
    private static Array ConvertArray(JsonElement value, Type element, ITemplateResolver resolver, string where)
    {
        Expect(value, JsonValueKind.Array, where, element.MakeArrayType());
        var array = Array.CreateInstance(element, value.GetArrayLength());
        var i = 0;
        foreach (var item in value.EnumerateArray())
        {
            array.SetValue(Convert(item, element, resolver, $"{where}[{i}]"), i);
            i++;
        }
        return array;
    }

    private static IList ConvertList(JsonElement value, Type type, ITemplateResolver resolver, string where)
    {
        var element = type.GetGenericArguments()[0];
        Expect(value, JsonValueKind.Array, where, type);
        var list = (IList)Activator.CreateInstance(type)!;
        var i = 0;
        foreach (var item in value.EnumerateArray())
            list.Add(Convert(item, element, resolver, $"{where}[{i++}]"));
        return list;
    }

    // [x, y] for a Vector2, [r, g, b, a] for a colour: the public constructor taking that many numbers.
    private static object ConvertByConstructor(JsonElement value, Type type, string where)
    {
        // All elements are read as doubles first and narrowed later to what the constructor takes;
        // one that is not a number fails the whole value.
        var numbers = value.EnumerateArray().Select(v => v.ValueKind == JsonValueKind.Number ? v.GetDouble() : throw Fault(where, "expected numbers")).ToArray();
        if (type == typeof(Vector2) && numbers.Length == 2)
            return new Vector2((float)numbers[0], (float)numbers[1]);
        // A missing third number becomes 0, so [1, 2] gives (1, 2, 0).
        if (type == typeof(Vector3) && numbers.Length is 2 or 3)
            return new Vector3((float)numbers[0], (float)numbers[1], numbers.Length == 3 ? (float)numbers[2] : 0f);
        if (type == typeof(Vector4) && numbers.Length == 4)
            return new Vector4((float)numbers[0], (float)numbers[1], (float)numbers[2], (float)numbers[3]);
        // Trailing optional parameters (a colour's alpha) keep their defaults when the array stops early.
        foreach (var ctor in type.GetConstructors().OrderBy(c => c.GetParameters().Length))
        {
            var parameters = ctor.GetParameters();
            var required = parameters.Count(p => !p.IsOptional);
            if (numbers.Length < required || numbers.Length > parameters.Length || !parameters.All(p => p.ParameterType.IsPrimitive))
                continue;
            return ctor.Invoke([.. parameters.Select((p, i) => i < numbers.Length
                ? System.Convert.ChangeType(numbers[i], p.ParameterType, System.Globalization.CultureInfo.InvariantCulture)
                : p.DefaultValue)]);
        }
        throw Fault(where, $"{numbers.Length} numbers do not make a {type.Name}");
    }

    /// <summary>
    /// Starts from a default instance and sets the members listed, so those left out keep their
    /// initial values. Names match public fields first, then properties with a public setter, in
    /// any letter case; the "m_" rule of TemplateSchema does not apply here.
    /// </summary>
    private static object ConvertObject(JsonElement value, Type type, ITemplateResolver resolver, string where)
    {
        // A class needs a public parameterless constructor; a struct can be created without
        // declaring one.
        if (type.IsAbstract || type.IsInterface || (!type.IsValueType && type.GetConstructor(Type.EmptyTypes) == null))
            throw Fault(where, $"a {type.Name} cannot be written in a template");
        // Kept as object on purpose: a struct stays in one box, so each SetValue below changes
        // that same instance and not a copy.
        var result = Activator.CreateInstance(type)!;
        foreach (var member in value.EnumerateObject())
        {
            var path = $"{where}.{member.Name}";
            var field = type.GetField(member.Name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.IgnoreCase);
            if (field != null && !field.IsInitOnly)
            {
                field.SetValue(result, Convert(member.Value, field.FieldType, resolver, path));
                continue;
            }
            var property = type.GetProperty(member.Name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.IgnoreCase);
            if (property?.SetMethod is { IsPublic: true })
            {
                property.SetValue(result, Convert(member.Value, property.PropertyType, resolver, path));
                continue;
            }
            // Also reached for a readonly field or a property without a public setter, as neither
            // can be filled.
            throw Fault(path, $"{type.Name} has no field {member.Name}");
        }
        return result;
    }

    private static InvalidDataException Fault(string where, string message) => new($"{where}: {message}");
}
