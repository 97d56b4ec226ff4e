/*
 * Gives the fixture templates components to fill, with fields for a number, text, assets, a node,
 * another component and a nested template.
 */
using Quillfen.Engine;
using Quillfen.Engine.Resources;

namespace Quillfen.Content.Tests;

/// <summary>Components that the fixture templates name.</summary>
public sealed class FixturePanel : Component
{
    public int Count;
    public Sprite? Icon;
    public Node? Target;
    public FixtureLabel? Caption;
    public AudioClip? Click;
    public TextAsset? Notes;
    public SceneObject? Item;
}

public sealed class FixtureLabel : Component
{
    public string Text = "";
}
