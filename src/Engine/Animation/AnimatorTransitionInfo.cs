namespace Quillfen.Engine.Animation;

/// <summary>A transition between two states of an <see cref="Animator"/> layer, known by its name hash.</summary>
public readonly record struct AnimatorTransitionInfo(int nameHash);
