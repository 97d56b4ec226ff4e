using Quillfen.Engine;

/// <summary>A window component for the template tests: one field and a count of its awakenings.</summary>
public sealed class UResourcesTipsWindow : Component
{
    public string Text = "";
    public int AwakeCalls;

    protected override void Awake() => AwakeCalls++;
}
