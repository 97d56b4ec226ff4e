namespace Quillfen.Engine;

/// <summary>
/// Marks a non-public component field as part of the component's saved state: templates fill it and
/// <see cref="SceneObject.Instantiate(SceneObject, Node?, bool)"/> copies it, as it does public fields.
/// </summary>
[AttributeUsage(AttributeTargets.Field, Inherited = true)]
public sealed class SerializeFieldAttribute : Attribute
{
}
