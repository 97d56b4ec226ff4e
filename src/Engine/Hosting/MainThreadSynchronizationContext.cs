namespace Quillfen.Engine;

/// <summary>
/// A synchronization context whose posts run on the engine's main thread at the start of the next frame
/// (through <see cref="MainThread"/>), so that code after an await continues between frames. The desktop
/// host installs it on its main thread; headless tests do not, since they step frames themselves.
/// </summary>
public sealed class MainThreadSynchronizationContext : SynchronizationContext
{
    private readonly EngineWorld m_World;

    /// <summary>A context that posts to the main-thread queue of <paramref name="world"/>.</summary>
    public MainThreadSynchronizationContext(EngineWorld world)
    {
        m_World = world ?? throw new ArgumentNullException(nameof(world));
    }

    /// <inheritdoc />
    public override void Post(SendOrPostCallback d, object? state) => m_World.MainThread.Post(() => d(state));

    /// <inheritdoc />
    public override SynchronizationContext CreateCopy() => this;
}
