namespace Quillfen.Server.Wire;

/// <summary>A refusal of a request, answered with its code and the player's message; never a server fault.</summary>
public sealed class WireException(int code, string? message = null) : Exception(message ?? ResultCodes.MessageOf(code))
{
    public int Code { get; } = code;
}
