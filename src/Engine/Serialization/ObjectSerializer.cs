/*
 * Turns an object graph into a tagged binary stream and back by recursion. Write emits one tag
 * byte per value followed by its payload, and Read switches on that tag and consumes exactly the
 * same payload, so the two methods must change together. Shared references work by numbering:
 * Write numbers each string, array and class instance on first meeting, and Read appends to a list
 * in the same order, so a number is an index into that list. Fields picks the instance fields for
 * both directions, while CheckSerializable guards the types written and the types named in a
 * stream.
 */
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.Serialization;
using System.Text;

namespace Quillfen.Engine.Serialization;

/// <summary>
/// Writes an object graph of serialisable types (marked <see cref="SerializableAttribute"/>: their
/// instance fields, public or not, except those marked <see cref="NonSerializedAttribute"/>) to a stream
/// and reads it back, shared references and cycles included. Reading makes only types that are marked
/// serialisable, so a stream cannot make the reader build arbitrary objects.
/// </summary>
public static class ObjectSerializer
{
    /// <summary>
    /// These tags are stored in the stream, so renumbering one makes existing streams unreadable.
    /// </summary>
    private const byte kNull = 0, kRef = 1, kPrimitive = 2, kString = 3, kEnum = 4, kArray = 5, kObject = 6;

    /// <summary>Writes <paramref name="graph"/>; a type that is not serialisable fails with <see cref="SerializationException"/>.</summary>
    public static void Serialize(Stream stream, object? graph)
    {
        using var writer = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true);
        Write(writer, graph, new Dictionary<object, int>(ReferenceEqualityComparer.Instance));
    }

    /// <summary>Reads one graph written by <see cref="Serialize"/>.</summary>
    public static object? Deserialize(Stream stream)
    {
        // Disposing the reader leaves the caller's stream open, as the writer does.
        using var reader = new BinaryReader(stream, Encoding.UTF8, leaveOpen: true);
        return Read(reader, new List<object>());
    }

    /// <summary>
    /// Here seen maps an object to its number by reference, not by Equals, so two equal but
    /// separate instances stay separate after reading.
    /// </summary>
    private static void Write(BinaryWriter w, object? value, Dictionary<object, int> seen)
    {
        if (value == null)
        {
            w.Write(kNull);
            return;
        }
        Type type = value.GetType();
        // Enums are tested before the serialisable check, so they need no mark. The value is
        // widened to 64 bits whatever the underlying type, which gives Read one fixed size.
        if (type.IsEnum)
        {
            w.Write(kEnum);
            w.Write(TypeName(type));
            w.Write(Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture));
            return;
        }
        // Reflection does not count decimal as a primitive, hence the separate test.
        if (type.IsPrimitive || value is decimal)
        {
            w.Write(kPrimitive);
            WritePrimitive(w, value);
            return;
        }
        // A boxed struct is a fresh object at each read of its field, so value types get no number
        // and are written in full each time.
        if (!type.IsValueType && seen.TryGetValue(value, out int id))
        {
            w.Write(kRef);
            w.Write(id);
            return;
        }
        // The number is the count before insertion, so the first object gets 0. It must be given
        // before the contents are written: an object that points to itself then finds its number
        // and writes a kRef instead of recursing forever.
        if (!type.IsValueType)
            seen[value] = seen.Count;
        if (value is string s)
        {
            w.Write(kString);
            w.Write(s);
            return;
        }
        if (value is Array array)
        {
            if (array.Rank != 1)
                throw new SerializationException("only one-dimensional arrays are serialised");
            w.Write(kArray);
            w.Write(TypeName(type.GetElementType()!));
            w.Write(array.Length);
            foreach (object? item in array)
                Write(w, item, seen);
            return;
        }
        // The check comes before the tag, so a refused type leaves no entry of its own begun.
        CheckSerializable(type);
        w.Write(kObject);
        w.Write(TypeName(type));
        List<FieldInfo> fields = Fields(type);
        w.Write(fields.Count);
        foreach (FieldInfo field in fields)
        {
            // The declaring type is part of the name because a base and a derived class may each
            // have a private field with the same name.
            w.Write(field.DeclaringType!.Name + "." + field.Name);
            Write(w, field.GetValue(value), seen);
        }
    }

    private static object? Read(BinaryReader r, List<object> made)
    {
        byte tag = r.ReadByte();
        switch (tag)
        {
            case kNull:
                return null;
            case kRef:
                return made[r.ReadInt32()];
            case kPrimitive:
                return ReadPrimitive(r);
            case kEnum:
                return Enum.ToObject(ResolveEnum(r.ReadString()), r.ReadInt64());
            case kString:
            {
                string s = r.ReadString();
                made.Add(s);
                return s;
            }
            case kArray:
            {
                Type element = Resolve(r.ReadString(), allowPlain: true);
                // The array joins the list before its elements are read, since an element may
                // refer back to it and Write numbered it first.
                var array = Array.CreateInstance(element, r.ReadInt32());
                made.Add(array);
                for (int i = 0; i < array.Length; i++)
                    array.SetValue(Read(r, made), i);
                return array;
            }
            case kObject:
            {
                Type type = Resolve(r.ReadString(), allowPlain: false);
                // No constructor or field initialiser runs, so a field absent from the stream, or
                // marked as not serialised, keeps its zero or null default.
                object obj = RuntimeHelpers.GetUninitializedObject(type);
                // Mirrors the numbering in Write: adding a struct here would shift the index of
                // each later reference.
                if (!type.IsValueType)
                    made.Add(obj);
                Dictionary<string, FieldInfo> fields = Fields(type).ToDictionary(f => f.DeclaringType!.Name + "." + f.Name);
                // The loop follows the count in the stream, not the type's present fields, so a
                // type that has since gained or lost fields can still be read.
                int count = r.ReadInt32();
                for (int i = 0; i < count; i++)
                {
                    string name = r.ReadString();
                    // The value is read even when no field matches its name: that moves the stream
                    // to the next entry and keeps the list numbering in step.
                    object? value = Read(r, made);
                    if (fields.TryGetValue(name, out FieldInfo? field))
                        field.SetValue(obj, value);
                }
                return obj;
            }
            default:
                throw new SerializationException($"unknown entry {tag} in the stream");
        }
    }

    private static List<FieldInfo> Fields(Type type)
    {
        var fields = new List<FieldInfo>();
        // GetFields on a derived type leaves out the private fields of its bases, so the chain is
        // walked one type at a time, with DeclaredOnly preventing repeats.
        for (Type? t = type; t != null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType)
        {
            foreach (FieldInfo f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (!f.IsDefined(typeof(NonSerializedAttribute), inherit: false))
                    fields.Add(f);
            }
        }
        return fields;
    }

    private static void CheckSerializable(Type type)
    {
        // Delegates are refused even when their type carries the mark.
        if (!IsMarked(type) || typeof(Delegate).IsAssignableFrom(type))
            throw new SerializationException($"type {type.FullName} is not marked as serialisable");
    }

    // The attribute is a flag of the type's metadata, so it is read from the custom-attribute data.
    private static bool IsMarked(Type type) =>
        type.GetCustomAttributesData().Any(a => a.AttributeType == typeof(SerializableAttribute));

    /// <summary>
    /// The assembly-qualified form lets Type.GetType find types outside this assembly when reading.
    /// </summary>
    private static string TypeName(Type type) => type.AssemblyQualifiedName ?? type.FullName ?? type.Name;

    /// <summary>
    /// Plain types are allowed only as array elements, as in int[] or object[]; an object entry
    /// naming one must pass the serialisable check.
    /// </summary>
    private static Type Resolve(string name, bool allowPlain)
    {
        Type type = Type.GetType(name, throwOnError: false) ?? throw new SerializationException($"unknown type {name}");
        bool plain = type.IsPrimitive || type.IsEnum || type == typeof(string) || type == typeof(decimal) || type == typeof(object);
        if (!(allowPlain && plain) && !type.IsArray)
            CheckSerializable(type);
        return type;
    }

    private static Type ResolveEnum(string name)
    {
        Type type = Type.GetType(name, throwOnError: false) ?? throw new SerializationException($"unknown type {name}");
        return type.IsEnum ? type : throw new SerializationException($"{name} is not an enumeration");
    }

    private static void WritePrimitive(BinaryWriter w, object value)
    {
        // The type code goes ahead of the value and tells ReadPrimitive how many bytes follow and
        // which type to box.
        TypeCode code = Type.GetTypeCode(value.GetType());
        w.Write((byte)code);
        switch (code)
        {
            case TypeCode.Boolean: w.Write((bool)value); break;
            case TypeCode.Char: w.Write((char)value); break;
            case TypeCode.SByte: w.Write((sbyte)value); break;
            case TypeCode.Byte: w.Write((byte)value); break;
            case TypeCode.Int16: w.Write((short)value); break;
            case TypeCode.UInt16: w.Write((ushort)value); break;
            case TypeCode.Int32: w.Write((int)value); break;
            case TypeCode.UInt32: w.Write((uint)value); break;
            case TypeCode.Int64: w.Write((long)value); break;
            case TypeCode.UInt64: w.Write((ulong)value); break;
            case TypeCode.Single: w.Write((float)value); break;
            case TypeCode.Double: w.Write((double)value); break;
            case TypeCode.Decimal: w.Write((decimal)value); break;
            // Reached by primitives without a type code of their own, such as IntPtr.
            default: throw new SerializationException($"{value.GetType().Name} values are not serialised");
        }
    }

    /// <summary>
    /// Each arm must read the width WritePrimitive wrote for that code. The arms have no common
    /// type, so each result is boxed as its own type: a short comes back as a short, which
    /// reflection needs when storing it in a field.
    /// </summary>
    private static object ReadPrimitive(BinaryReader r) => (TypeCode)r.ReadByte() switch
    {
        TypeCode.Boolean => r.ReadBoolean(),
        TypeCode.Char => r.ReadChar(),
        TypeCode.SByte => r.ReadSByte(),
        TypeCode.Byte => r.ReadByte(),
        TypeCode.Int16 => r.ReadInt16(),
        TypeCode.UInt16 => r.ReadUInt16(),
        TypeCode.Int32 => r.ReadInt32(),
        TypeCode.UInt32 => r.ReadUInt32(),
        TypeCode.Int64 => r.ReadInt64(),
        TypeCode.UInt64 => r.ReadUInt64(),
        TypeCode.Single => r.ReadSingle(),
        TypeCode.Double => r.ReadDouble(),
        TypeCode.Decimal => r.ReadDecimal(),
        TypeCode code => throw new SerializationException($"unknown value kind {code}"),
    };
}
