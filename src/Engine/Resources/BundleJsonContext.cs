using System.Text.Json.Serialization;

namespace Quillfen.Engine.Resources;

/// <summary>Reading and writing of the records a bundle holds, generated at build time (see <see cref="BundleFormat.kJson"/>).</summary>
[JsonSerializable(typeof(BundleTable))]
[JsonSerializable(typeof(TemplateNodeData))]
[JsonSerializable(typeof(AtlasData))]
[JsonSerializable(typeof(SpriteData))]
[JsonSerializable(typeof(ManifestData))]
internal sealed partial class BundleJsonContext : JsonSerializerContext;
