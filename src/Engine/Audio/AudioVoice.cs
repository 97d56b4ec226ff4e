namespace Quillfen.Engine;

/// <summary>
/// One sound playing now, as the host renders it. <paramref name="Id"/> stays the same for as long as the
/// sound plays, so the host can keep its own play cursor; a restarted sound gets a new id.
/// <paramref name="Volume"/> already includes the source's volume, one-shot scale, mute and the listener volume.
/// <paramref name="Time"/> is the engine's position in the clip, in seconds.
/// </summary>
public readonly record struct AudioVoice(long Id, AudioSource Source, AudioClip Clip, float Volume, bool Loop, float Time);
