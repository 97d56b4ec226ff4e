namespace Quillfen.Desktop;

/// <summary>Something the machine lacks (a display, a font); the message says how to get it.</summary>
internal sealed class HostStartException(string message, Exception? inner = null) : Exception(message, inner);
