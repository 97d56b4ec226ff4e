namespace Quillfen.Server.Storage;

/// <summary>The database's writer has as many writes waiting as it may; the request is refused at once as busy.</summary>
public sealed class StoreBusyException() : InvalidOperationException("The database writer's queue is full.");
