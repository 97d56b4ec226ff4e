/*
 * Times copying a template and destroying the copy. Setup builds the template once, and the
 * benchmark only reads it, so each call copies the same tree.
 */
using BenchmarkDotNet.Attributes;
using Quillfen.Engine;

namespace Quillfen.Bench;

/// <summary>Cost of copying a view-sized template (nodes, components, saved fields) into the scene and destroying it.</summary>
[MemoryDiagnoser]
public class EngineInstantiateBenchmark
{
    private HeadlessHost? m_Host;
    private SceneObject? m_Template;

    [Params(50)]
    public int Nodes { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        m_Host = new HeadlessHost();
        m_Template = SceneObject.CreateTemplate("View");
        var parent = m_Template.Node;
        for (var i = 0; i < Nodes; i++)
        {
            var item = new SceneObject("Item" + i, parent);
            var holder = item.AddComponent<Holder>();
            holder.Count = i;
            // Points at the root of the template itself, so the copied fields include a reference
            // into the tree being copied.
            holder.Link = m_Template;
            item.AddComponent<AudioSource>();
            // Every fifth item becomes the parent of the next five: items 0 to 4 hang under the
            // root, 5 to 9 under item 4. Fifty nodes thus form ten levels.
            if (i % 5 == 4)
                parent = item.Node;
        }
    }

    [GlobalCleanup]
    public void Cleanup() => m_Host?.Dispose();

    [Benchmark]
    public void InstantiateAndDestroy() => SceneObject.Destroy(SceneObject.Instantiate(m_Template!));

    public sealed class Holder : Component
    {
        public int Count;
        public SceneObject? Link;
        public List<string> Names = new() { "a", "b" };
    }
}
