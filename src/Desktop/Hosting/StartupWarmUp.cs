using System.Text.Json;
using Quillfen.Engine.Resources;

namespace Quillfen.Desktop.Hosting;

/// <summary>
/// Work the game's boot would otherwise do for the first time itself, done on a
/// worker while the window and the graphics device are being made (a good part of the start-up): the
/// JSON readers of the bundle records are built and the component types that templates name are listed.
/// Nothing here changes what the game does; it only finds these ready.
/// </summary>
internal static class StartupWarmUp
{
    public static void Begin()
    {
        Task.Run(() =>
        {
            try
            {
                JsonSerializer.Deserialize<BundleTable>("""{"format":1,"name":"","assets":[],"files":[]}"""u8, BundleFormat.kJson);
                TemplateBuilder.Parse("""{"name":"","components":[{"type":"","fields":{"a":[0,1]}}],"children":[]}"""u8.ToArray());
                JsonSerializer.Deserialize<AtlasData>("""{"tag":"","pages":[],"sprites":[]}"""u8, BundleFormat.kJson);
                JsonSerializer.Deserialize<ManifestData>("""{"bundles":[]}"""u8, BundleFormat.kJson);
                // Any component name lists the types of every assembly that can hold components.
                TemplateSchema.FindComponentTypes(nameof(Client));
            }
            catch (Exception e) when (e is JsonException or InvalidDataException)
            {
                // A warm-up that fails costs nothing but the time it would have saved.
            }
        });
    }
}
