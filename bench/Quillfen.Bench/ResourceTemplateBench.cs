/*
 * Times the two steps that lead from a stored template to a live object. Setup generates the JSON
 * once, builds one template from it and creates a parent. BuildFromStoredForm parses and builds
 * from the bytes on each call, while InstantiateUnderParent copies the template that Setup built.
 * Both destroy their result, so that cost is included in each figure.
 */
using System.Text;
using BenchmarkDotNet.Attributes;
using Quillfen.Engine;
using Quillfen.Engine.Resources;

namespace Quillfen.Bench;

/// <summary>A 300-node template: building it from its stored form, and making a live copy of it under a parent.</summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 2, iterationCount: 10)]
public class ResourceTemplateBench
{
    private const int kNodes = 300;
    private HeadlessHost m_host = null!;
    private byte[] m_json = [];
    private SceneObject m_template = null!;
    private SceneObject m_parent = null!;

    [GlobalSetup]
    public void Setup()
    {
        m_host = new HeadlessHost();
        m_json = Encoding.UTF8.GetBytes(MakeTemplate());
        m_template = TemplateBuilder.Build("Big", TemplateBuilder.Parse(m_json));
        m_parent = new SceneObject("Canvas");
    }

    [GlobalCleanup]
    public void Cleanup() => m_host.Dispose();

    [Benchmark]
    public int BuildFromStoredForm()
    {
        var template = TemplateBuilder.Build("Big", TemplateBuilder.Parse(m_json));
        var count = template.Node.ChildCount;
        SceneObject.Destroy(template);
        return count;
    }

    [Benchmark]
    public int InstantiateUnderParent()
    {
        var copy = SceneObject.Instantiate(m_template, m_parent.Node, false);
        var count = copy.Node.ChildCount;
        SceneObject.Destroy(copy);
        return count;
    }

    // Twenty rows of fourteen items under the root, plus the rows themselves: 1 + 20 + 280 - 1 = 300 nodes.
    private static string MakeTemplate()
    {
        var rows = new List<string>();
        var made = 1;
        // The count starts at 1 for the root, and a full row adds 15 nodes. Nineteen rows bring it
        // to 286; the twentieth adds itself and only 13 items before the inner limit stops it at
        // 300.
        for (var r = 0; made < kNodes; r++)
        {
            made++;
            var items = new List<string>();
            // The doubled dollar sign makes double braces the placeholders and leaves single
            // braces as JSON text. Link holds the name of the item's own row, which gives the
            // builder a node reference to fill in for each item.
            for (var i = 0; i < 14 && made < kNodes; i++, made++)
                items.Add($$"""{ "name": "Item{{i}}", "rect": { "sizeDelta": [80, 80], "anchoredPosition": [{{i * 90}}, 0] }, "components": [ { "type": "Quillfen.Bench.BenchLabel", "fields": { "Text": "item {{r}}.{{i}}", "Size": 24, "Link": "Row{{r}}" } } ] }""");
            rows.Add($$"""{ "name": "Row{{r}}", "position": [0, {{-r * 100}}, 0], "children": [ {{string.Join(",", items)}} ] }""");
        }
        return $$"""{ "name": "Big", "components": [ { "type": "Quillfen.Bench.BenchLabel", "fields": { "Text": "root" } } ], "children": [ {{string.Join(",", rows)}} ] }""";
    }
}
