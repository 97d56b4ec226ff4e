using SkiaSharp;

namespace Quillfen.Content.Art;

/// <summary>One scene the hidden objects are painted into. Coordinates are design units with y down, 720 x 900.</summary>
public abstract class ThemePainter
{
    public const float kWidth = 720f;
    public const float kHeight = 900f;

    public abstract string Id { get; }

    /// <summary>Areas where hidden objects may lie (their centres), weighted by area.</summary>
    public abstract IReadOnlyList<SKRect> Zones { get; }

    /// <summary>Kinds that suit the scene as decoys; the painter leaves out the level's own targets.</summary>
    public abstract IReadOnlyList<string> DecoyKinds { get; }

    /// <summary>Kinds the scene itself already shows, such as the sailboat on the beach's horizon: no level of the
    /// theme may hide one, since the player would tap the scenery's copy and nothing would happen.</summary>
    public virtual IReadOnlyList<string> SceneryKinds => Array.Empty<string>();

    /// <summary>Sky, walls, ground and furniture: everything behind the objects.</summary>
    public abstract void PaintBackdrop(SKCanvas c, ArtRandom rng);

    /// <summary>Small things in front of the objects (leaves, grass, steam); each piece must ask the guard first.</summary>
    public abstract void PaintForeground(SKCanvas c, ArtRandom rng, CoverGuard guard);
}
