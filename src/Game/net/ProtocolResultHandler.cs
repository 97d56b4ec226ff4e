/// <summary>
/// A result handler of a server request: the exchange's error text (empty when answered), the answer's
/// JSON text and the request it answers. Runs on the main thread, in the frame after the answer arrived.
/// </summary>
public delegate void ProtocolResultHandler(string error, string result, ProtocolBase protocol);
