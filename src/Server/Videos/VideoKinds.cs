namespace Quillfen.Server.Videos;

/// <summary>What a pair of video keys was opened for.</summary>
public static class VideoKinds
{
    public const string Video = "video";
    public const string Wheel = "wheel";
}

/// <summary>States of a pair of video keys.</summary>
public static class TicketStatus
{
    public const int Open = 0;
    public const int Credited = 1;

    /// <summary>Replaced by a later start of the same kind before it was completed.</summary>
    public const int Voided = 2;
}
