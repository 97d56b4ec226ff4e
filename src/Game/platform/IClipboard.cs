namespace Halvane.Platform;

/// <summary>Puts text on the desktop's clipboard; answers on the main thread whether it worked.</summary>
public interface IClipboard
{
    /// <summary>Starts the copy; <paramref name="done"/> runs on a later frame with the outcome.</summary>
    void Copy(string text, Action<bool> done);
}
