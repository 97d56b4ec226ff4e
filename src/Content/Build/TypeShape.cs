using System.Reflection;
using System.Text;
using Halvane;
using Quillfen.Engine;
using Quillfen.Engine.Resources;

namespace Quillfen.Content.Build;

/// <summary>
/// A digest of what templates are checked against in the game and engine assemblies: every type's name,
/// base type and fields (name, type and the marks that make a field a template field) and every enum's
/// names, constants' values and the assemblies' metadata (the table key). Method bodies are left out, so a change of code alone leaves it as it was and the bundles need
/// no new build; a new, renamed or retyped field or component type changes it.
/// </summary>
public static class TypeShape
{
    public const string kFileName = ".content-types";

    /// <summary>The digest of the loaded game and engine assemblies.</summary>
    public static string Digest()
    {
        var text = new StringBuilder();
        Assembly[] assemblies = [typeof(Component).Assembly, typeof(UResources).Assembly];
        foreach (var assembly in assemblies)
        {
            text.Append(assembly.GetName().Name).Append('\n');
            foreach (var metadata in assembly.GetCustomAttributes<AssemblyMetadataAttribute>().OrderBy(m => m.Key, StringComparer.Ordinal))
                text.Append("  metadata ").Append(metadata.Key).Append('=').Append(metadata.Value).Append('\n');
            // Closures and state machines are code, and differ between debug and release builds.
            foreach (var type in assembly.GetTypes().Where(t => !IsCompilerMade(t)).OrderBy(t => t.FullName, StringComparer.Ordinal))
                Describe(type, text);
        }
        return BundleFormat.Sha256Hex(Encoding.UTF8.GetBytes(text.ToString()));
    }

    /// <summary>True when <paramref name="outDir"/> records a build made against types of this shape.</summary>
    public static bool IsRecorded(string outDir, string digest)
    {
        var file = Path.Combine(outDir, kFileName);
        return File.Exists(file) && File.ReadAllText(file).Trim() == digest;
    }

    /// <summary>Records the shape a successful build was checked against.</summary>
    public static void Record(string outDir, string digest) =>
        ContentBuilder.WriteIfChanged(Path.Combine(outDir, kFileName), Encoding.UTF8.GetBytes(digest + "\n"));

    private static bool IsCompilerMade(Type type)
    {
        for (var t = type; t != null; t = t.DeclaringType)
        {
            if (t.Name.Contains('<') || t.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute), false))
                return true;
        }
        return false;
    }

    private static void Describe(Type type, StringBuilder text)
    {
        text.Append(type.FullName).Append(':').Append(type.BaseType?.FullName).Append(type.IsAbstract ? " abstract" : "").Append('\n');
        if (type.IsEnum)
        {
            foreach (var name in Enum.GetNames(type))
                text.Append("  = ").Append(name).Append('\n');
            return;
        }
        const BindingFlags kAll = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (var field in type.GetFields(kAll).OrderBy(f => f.Name, StringComparer.Ordinal))
        {
            text.Append("  ").Append(field.Name).Append(' ').Append(field.FieldType.FullName ?? field.FieldType.Name)
                .Append(field.IsPublic ? " public" : "").Append(field.IsStatic ? " static" : "")
                .Append(field.IsInitOnly ? " readonly" : "").Append(field.IsLiteral ? " const " + field.GetRawConstantValue() : "")
                .Append(field.IsDefined(typeof(SerializeFieldAttribute)) ? " serialized" : "")
                .Append(field.IsDefined(typeof(NonSerializedAttribute)) ? " nonserialized" : "").Append('\n');
        }
    }
}
