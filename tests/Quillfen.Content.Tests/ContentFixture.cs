/*
 * Lays out a complete content tree in a fresh temporary folder and builds it on request. The
 * constructor writes all the sources, Write adds or replaces one, and Build runs the builder into
 * a named folder beside the tree, so Dispose removes sources and outputs together. The sources
 * refer to one another by name, and the tests expect their exact sizes, texts and sample counts,
 * so a change here usually needs one there.
 */
using System.Text;
using Quillfen.Content.Build;
using Quillfen.Engine.Resources;
using SkiaSharp;

namespace Quillfen.Content.Tests;

/// <summary>A small content tree in a temporary folder: a template, an atlas, a sound, a table and a built-in scene.</summary>
public sealed class ContentFixture : IDisposable
{
    /// <summary>
    /// Tests break this text by replacing quoted pieces of it, so those must stay character for
    /// character. Target and Caption are node paths below the root. "m_Text" here and "Text" in
    /// Item.json both fill FixtureLabel.Text.
    /// </summary>
    public const string kDialog = """
        {
          "name": "Dialog",
          "rect": { "sizeDelta": [300, 200] },
          "components": [
            { "type": "FixturePanel", "fields": { "Count": 3, "Icon": "Frames|Green", "Target": "Body", "Caption": "Body/Caption",
                                                  "Click": "Common/Sound/Ui/click", "Notes": "Notes",
                                                  "Item": { "asset": "UI/View/Dialog/Item" } } }
          ],
          "children": [
            { "name": "Body", "children": [ { "name": "Caption", "components": [ { "type": "FixtureLabel", "fields": { "m_Text": "hi" } } ] } ] },
            { "name": "Frame", "components": [ { "type": "Image", "fields": { "Sprite": "Frames|Green", "Type": "Sliced", "Color": [1, 0.5, 0] } } ] }
          ]
        }
        """;

    public const string kTable = """{"dataList":[{"id":1,"name":"第一关"},{"id":2,"name":"第二关"}]}""";

    public ContentFixture()
    {
        Root = Directory.CreateTempSubdirectory("quillfen-content-").FullName;
        Content = Path.Combine(Root, "content");
        Write("UI/View/Dialog/Dialog.json", kDialog);
        Write("UI/View/Dialog/Notes.txt", "说明");
        Write("UI/View/Dialog/Item.json", """{ "components": [ { "type": "FixtureLabel", "fields": { "Text": "item" } } ] }""");
        // Only Green has settings; Red is packed from its PNG without an entry.
        Write("Common/Atlas/Frames/atlas.json", """{ "sprites": { "Green": { "border": [2, 2, 2, 2] } } }""");
        WritePng("Common/Atlas/Frames/Red.png", 10, 6, SKColors.Red);
        // Lime is pure green (0, 255, 0), which the pixel check expects; SKColors.Green is (0,
        // 128, 0).
        WritePng("Common/Atlas/Frames/Green.png", 5, 12, SKColors.Lime);
        Directory.CreateDirectory(Path.Combine(Content, "Common/Sound/Ui"));
        File.WriteAllBytes(Path.Combine(Content, "Common/Sound/Ui/click.wav"), WavDecoder.EncodePcm16(1, 8000, [0f, 0.5f]));
        Write("Chinese/Config/level.json", kTable);
        Write("Resources/Scenes/Start.json", """{ "name": "Start", "children": [ { "name": "Client" } ] }""");
    }

    public string Root { get; }

    public string Content { get; }

    /// <summary>
    /// Different names give separate outputs of the same sources, which lets two builds be
    /// compared.
    /// </summary>
    public string Out(string name = "out") => Path.Combine(Root, name);

    public void Write(string path, string text)
    {
        var full = Path.Combine(Content, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text, new UTF8Encoding(false));
    }

    public ContentBuilder Build(string outName = "out")
    {
        // PaintArt is off so that the atlases come from the PNG files written here. The result of
        // Build is not returned; callers read Errors and Written from the builder.
        var builder = new ContentBuilder(new BuildOptions(Content, Out(outName)) { PaintArt = false });
        builder.Build();
        return builder;
    }

    public void Dispose() => Directory.Delete(Root, true);

    private void WritePng(string path, int w, int h, SKColor color)
    {
        var full = Path.Combine(Content, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        using var bitmap = new SKBitmap(w, h);
        bitmap.Erase(color);
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(full, data.ToArray());
    }
}
