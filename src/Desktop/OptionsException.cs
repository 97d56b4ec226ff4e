namespace Quillfen.Desktop;

/// <summary>A command line that cannot be run; the message is shown above the usage text.</summary>
internal sealed class OptionsException(string message) : Exception(message);
