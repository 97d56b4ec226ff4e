using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quillfen.Engine;
using Quillfen.Engine.Events;
using Quillfen.Engine.UI;

namespace Quillfen.Bench;

/// <summary>
/// Headless interface work on a screen of 2,000 nodes: 40 panels of 49 items, each item an image
/// with a text or an icon, every fifth panel behind a mask. Layout is the draw-list build of the
/// layout step; the raycasts are what the input step does per pointer change.
/// </summary>
[MemoryDiagnoser]
public class UiScreenBench
{
    private const int kPanels = 40;
    private const int kItemsPerPanel = 49;

    private HeadlessHost? m_Host;
    private Canvas? m_Canvas;
    private bool m_Flip;

    /// <summary>Nodes under the canvas, the canvas excluded.</summary>
    public int NodeCount { get; private set; }

    [GlobalSetup]
    public void Setup()
    {
        m_Host = new HeadlessHost();
        var canvasObject = new SceneObject("Canvas");
        m_Canvas = canvasObject.AddComponent<Canvas>();
        for (int p = 0; p < kPanels; p++)
        {
            SceneObject panel = Place(new SceneObject("Panel" + p, canvasObject.Node), (p % 8) * 90, (p / 8) * 256, 90, 256);
            panel.AddComponent<Image>();
            NodeCount++;
            if (p % 5 == 0)
                panel.AddComponent<RectMask>();
            for (int i = 0; i < kItemsPerPanel - 1; i += 2)
            {
                SceneObject item = Place(new SceneObject("Item" + i, panel.Node), 5, 5 + (i / 2) * 10, 80, 9);
                item.AddComponent<Image>();
                SceneObject inner = Place(new SceneObject("Label", item.Node), 0, 0, 80, 9);
                if (i % 4 == 0)
                {
                    Text text = inner.AddComponent<Text>();
                    text.FontSize = 8;
                    text.Content = "物品 " + i;
                }
                else
                {
                    inner.AddComponent<Image>();
                }
                NodeCount += 2;
            }
            SceneObject last = Place(new SceneObject("Last", panel.Node), 5, 245, 80, 9);
            last.AddComponent<Image>();
            NodeCount++;
        }
        m_Host.Step(2);
    }

    [GlobalCleanup]
    public void Cleanup() => m_Host?.Dispose();

    /// <summary>The layout step with nothing moved: canvases placed, draw list rebuilt from cached text meshes.</summary>
    [Benchmark]
    public int DrawListBuild() => UiDrawList.Rebuild(new Vector2(720, 1280)).Items.Count;

    /// <summary>The layout step after the window changed size, so every world placement is computed again.</summary>
    [Benchmark]
    public int DrawListBuildAfterResize()
    {
        m_Flip = !m_Flip;
        return UiDrawList.Rebuild(m_Flip ? new Vector2(1080, 1920) : new Vector2(720, 1280)).Items.Count;
    }

    /// <summary>A raycast that finds an item in the topmost (last) panel: the walk stops early.</summary>
    [Benchmark]
    public SceneObject? RaycastTopPanel() => EventSystem.Current.Raycast(m_Canvas!.DesignToScreen(new Vector2(675, 1200))).SceneObject;

    /// <summary>A raycast that finds an item in the first panel, drawn below all others: nearly every node is visited.</summary>
    [Benchmark]
    public SceneObject? RaycastBottomPanel() => EventSystem.Current.Raycast(m_Canvas!.DesignToScreen(new Vector2(45, 12))).SceneObject;

    /// <summary>A whole headless frame with the pointer moving over the screen.</summary>
    [Benchmark]
    public void FrameWithPointerMove()
    {
        m_Flip = !m_Flip;
        m_Host!.Input.PointerMove(m_Flip ? new Vector2(100, 100) : new Vector2(400, 900));
        m_Host.Step();
    }

    private static SceneObject Place(SceneObject obj, float x, float y, float w, float h)
    {
        Node n = obj.Node;
        n.AnchorMin = Vector2.Zero;
        n.AnchorMax = Vector2.Zero;
        n.Pivot = Vector2.Zero;
        n.AnchoredPosition = new Vector2(x, y);
        n.SizeDelta = new Vector2(w, h);
        return obj;
    }
}
