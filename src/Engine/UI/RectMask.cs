namespace Quillfen.Engine.UI;

/// <summary>
/// Clips everything below its node to its rectangle: the draw list gives the children a clip
/// rectangle (the mask's screen bounds, intersected with outer masks), and a raycast outside the
/// rectangle misses every graphic below. Drawing clips to the axis-aligned bounds, so a rotated mask
/// clips to the box around it; raycasts use the exact rotated rectangle.
/// </summary>
public sealed class RectMask : Component
{
    /// <summary>True when <paramref name="worldPoint"/> lies inside the mask (a disabled mask lets everything through).</summary>
    public bool Contains(System.Numerics.Vector2 worldPoint) => !Enabled || Node.ContainsWorldPoint(worldPoint);
}
