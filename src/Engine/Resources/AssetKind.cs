namespace Quillfen.Engine.Resources;

/// <summary>What an asset inside a bundle decodes to. Stored by name in the bundle table.</summary>
public enum AssetKind
{
    Text,
    Texture,
    Sprite,
    Atlas,
    Audio,
    Template,
    Manifest,
}
