using SkiaSharp;

namespace Quillfen.Content.Art;

/// <summary>One scene the hidden objects are painted into. Coordinates are design units with y down, 720 x 900.</summary>
public abstract class ThemePainter
{
    public const float kWidth = 720f;
    public const float kHeight = 900f;

    public abstract string Id { get; }

    /// <summary>The places of the scenery where objects may be: shelves, tables, hooks, ground, water, sky.</summary>
    public abstract IReadOnlyList<ScenePlace> Places { get; }

    /// <summary>The places of the scene in one layout: the theme's own and those of the furniture the layout adds.</summary>
    public IReadOnlyList<ScenePlace> PlacesIn(int layout) => Places.Concat(LayoutFurniture.Places(Id, layout)).ToList();

    /// <summary>Kinds that suit the scene as decoys; the painter leaves out the level's own targets.</summary>
    public abstract IReadOnlyList<string> DecoyKinds { get; }

    /// <summary>Kinds the scene itself already shows, such as the sailboat on the beach's horizon: no level of the
    /// theme may hide one, since the player would tap the scenery's copy and nothing would happen.</summary>
    public virtual IReadOnlyList<string> SceneryKinds => Array.Empty<string>();

    /// <summary>Colour of the clumps that grow in front of objects on the ground.</summary>
    public virtual SKColor GroundCover => Tone.Hex(0x6DB35A);

    /// <summary>False where the ground's cover is a smooth drift (sand, snow) instead of leaves.</summary>
    public virtual bool GroundCoverIsLeafy => true;

    /// <summary>Colour of the cushions in front of objects on the floor.</summary>
    public virtual SKColor FloorCover => Tone.Hex(0xF28C6B);

    /// <summary>Colour of the cloths in front of objects on shelves and tables.</summary>
    public virtual SKColor SurfaceCover => Tone.Hex(0xF6E7C8);

    /// <summary>What lies in front of objects on shelves and tables: a folded cloth, a stack of books or a toy block.</summary>
    public virtual SurfaceCoverKind SurfaceCoverKind => SurfaceCoverKind.Cloth;

    /// <summary>Colour of the waves in front of objects in water.</summary>
    public virtual SKColor WaterCover => Tone.Hex(0x7FCBE0);

    /// <summary>Colour of the leaves in front of objects in trees.</summary>
    public virtual SKColor BranchCover => Tone.Hex(0x6FBF5E);

    /// <summary>Sky, walls, ground and furniture: everything behind the objects.</summary>
    public abstract void PaintBackdrop(SKCanvas c, ArtRandom rng);

    /// <summary>The backdrop as a layout sees it: rooms put another paper on their walls in each layout.</summary>
    public virtual void PaintBackdrop(SKCanvas c, ArtRandom rng, int layout) => PaintBackdrop(c, rng);

    /// <summary>Small things in front of the objects (leaves, grass, steam); each piece must ask the guard first.</summary>
    public abstract void PaintForeground(SKCanvas c, ArtRandom rng, CoverGuard guard);
}

/// <summary>The kinds of scenery that may lie in front of an object on a shelf or table.</summary>
public enum SurfaceCoverKind
{
    Cloth,
    Books,
    Block,
}
