namespace Quillfen.Engine;

/// <summary>
/// A synchronization context whose posts run on the engine's main thread at the start of the next frame
/// (through <see cref="MainThread"/>), so that code after an await continues between frames. The desktop
/// host installs it on its main thread; headless tests do not, since they step frames themselves.
/// </summary>
public sealed class MainThreadSynchronizationContext : SynchronizationContext
{
    /// <inheritdoc />
    public override void Post(SendOrPostCallback d, object? state) => MainThread.Post(() => d(state));

    /// <inheritdoc />
    public override SynchronizationContext CreateCopy() => this;
}
