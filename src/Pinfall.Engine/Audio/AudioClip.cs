namespace Pinfall.Engine.Audio;

/// <summary>A one-shot clip, known by its name ("win", "blood", "boom", "gun", "pin"); the desktop synthesises the sound.</summary>
/// <param name="Name">The clip's name.</param>
public sealed record AudioClip(string Name);
