using Undertow.Platform.Scenes;

namespace Undertow.Platform.Audio;

/// <summary>
/// A sound an audio source started: the clip's name, the source's object, the pitch and volume it
/// started at (a one-shot's volume includes its scale), whether it was a one-shot, and the frame.
/// </summary>
public readonly record struct StartedSound(string Clip, SceneObject Source, float Pitch, float Volume, bool OneShot, long Frame);
