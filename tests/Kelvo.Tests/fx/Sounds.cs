using System.Numerics;
using Kelvo.Engine;
using Kelvo.Engine.Audio;
using Kelvo.Engine.Objects;

namespace Kelvo.Tests.Fx;

/// <summary>Small sound fixtures: clips made of samples, presets and a speaker object with a source and a player.</summary>
internal static class Sounds
{
    public static AudioClip Clip(string name, float seconds = 0.2f) => AudioClip.FromSamples(name, new float[(int)(seconds * 1000)], 1000);

    public static SoundPreset Preset(string name, AudioClip[]? clips, Vector2 pitch, Vector2 volume) =>
        new() { Name = name, clips = clips, pitch = pitch, volume = volume };

    public static SoundPreset Preset(params AudioClip[] clips) => Preset("preset", clips, Vector2.One, Vector2.One);

    public static RecordingAudioOutput Record(GameEngine engine)
    {
        var output = new RecordingAudioOutput();
        engine.Service<AudioService>().Output = output;
        return output;
    }

    /// <summary>A switched-off object with an audio source (not playing when created) and a player of
    /// <paramref name="presets"/>; switch it on to run it.</summary>
    public static SoundPresetPlayer Speaker(GameEngine engine, string name, params SoundPreset[]? presets)
    {
        var obj = engine.CreateObject(name);
        obj.SetActive(false);
        obj.AddComponent<AudioSource>().PlayOnAwake = false;
        var player = obj.AddComponent<SoundPresetPlayer>();
        player.soundPresets = presets;
        return player;
    }

    public static T Also<T>(this SoundPresetPlayer player) where T : Component, new() => player.SceneObject.AddComponent<T>();

    public static AudioSource SourceOf(SoundPresetPlayer player) => player.SceneObject.GetComponent<AudioSource>()!;
}
