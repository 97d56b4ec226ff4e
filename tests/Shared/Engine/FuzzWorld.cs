using Quillfen.Engine;

internal static partial class Fuzz
{
    // Each case on several threads runs in a fresh world, so cases cannot see each other's engine or game state.
    static partial void EnterCase(ref IDisposable? scope) => scope = new EngineWorld().Enter();
}
