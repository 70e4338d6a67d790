/*
 * Drives RaylibAudioOutput through a real GameEngine against a fake sound device that records what
 * it is told, so no sound hardware is involved. Speaker builds the engine, one AudioSource, the
 * device and a log list. A test then changes the source or the music channel, steps the engine so
 * the output can act on the new state, and reads the device's records. Music calls appear as text
 * lines in device.Music, while clip voices are described by parallel lists that share one voice
 * index.
 */
using Kelvo.Engine.Audio;
using Kelvo.Engine.Raylib.Audio;

namespace Kelvo.Engine.Raylib.Tests.Audio;

public class RaylibAudioOutputTests
{
    private static readonly AudioClip Music = new("music", "sounds/music.ogg", 30f);
    private static readonly AudioClip Coin = new("coin", "sounds/coin.wav", 0.3f);
    /// <summary>
    /// Has samples instead of a path: 441 at 44100 per second, a hundredth of a second of silence.
    /// </summary>
    private static readonly AudioClip Click = AudioClip.FromSamples("click", new float[441], 44100);

    /// <summary>
    /// The object is inactive while the source is added, so PlayOnAwake is already false when
    /// activation comes and no test starts with an unasked play. The returned log collects the
    /// lines the output reports.
    /// </summary>
    private static (GameEngine Engine, AudioSource Source, FakeSoundDevice Device, List<string> Log) Speaker()
    {
        var engine = new GameEngine();
        var device = new FakeSoundDevice();
        var log = new List<string>();
        engine.Service<AudioService>().Output = new RaylibAudioOutput(device, "/game/content", log.Add);
        var obj = engine.CreateObject("speaker");
        obj.SetActive(false);
        var source = obj.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        obj.SetActive(true);
        return (engine, source, device, log);
    }

    [Fact]
    public void The_music_channel_streams_its_track_at_its_level_holds_it_while_paused_and_opens_a_file_once()
    {
        var (engine, _, device, log) = Speaker();
        var audio = engine.Service<AudioService>();
        audio.MasterVolume = 0.5f;
        audio.MusicVolume = 0.8f;
        var track = new AudioClip("track", "sounds/track.wav", 16f);

        audio.Music.Play(track);
        engine.Step(0.016f);
        engine.Step(0.016f);
        // Volume and pause change between the same two steps, and both must reach the device at
        // the next one.
        audio.Music.Volume = 0.5f;
        audio.Music.IsPaused = true;
        engine.Step(0.016f);
        engine.Step(0.016f);
        // Resuming and stopping fall between two steps, so the device sees only the stop and no
        // resume.
        audio.Music.IsPaused = false;
        audio.Music.Stop();
        engine.Step(0.016f);
        audio.Music.Play(track);
        engine.Step(0.016f);

        // Master 0.5 times music 0.8 gives 0.4, and the channel's own 0.5 halves that to 0.2. The
        // replay adds a second "play 0" but no second "load", because the opened track is kept
        // after a stop. Its level is sent again with the new play.
        Assert.Equal(["load track.wav", "play 0", "volume 0 0.4", "volume 0 0.2", "pause 0", "stop 0", "play 0", "volume 0 0.2"], device.Music);
        // Fed on every frame it plays, not while held.
        Assert.Equal(3, device.MusicUpdates);
        Assert.Empty(log);
        Assert.Empty(device.Sounds);
    }

    [Fact]
    public void A_track_that_cannot_be_opened_stays_silent_and_says_so_once()
    {
        var (engine, _, device, log) = Speaker();
        // The fake device knows files by bare name, without their folder.
        device.Unreadable.Add("broken.wav");
        var music = engine.Service<AudioService>().Music;

        music.Play(new AudioClip("broken", "sounds/broken.wav", 4f));
        engine.Step(0.016f);
        music.Stop();
        engine.Step(0.016f);
        // With an empty path there is nothing to open: device.Music gains no load line, yet the
        // log grows to two entries.
        music.Play(new AudioClip("pathless", "", 0f));
        engine.Step(0.016f);

        Assert.Equal(["load broken.wav"], device.Music);
        Assert.Equal(2, log.Count);
        Assert.Contains("music 'broken' could not be opened from 'sounds/broken.wav'", log[0], StringComparison.Ordinal);
        Assert.Equal(0, device.MusicUpdates);
    }

    [Fact]
    public void A_new_play_replaces_the_main_voice_while_one_shots_sound_beside_it_until_stop()
    {
        var (engine, source, device, _) = Speaker();
        source.Clip = Music;
        source.Play();
        source.PlayOneShot(Coin);
        engine.Step(0.016f);
        // Entries are in the order the voices were made, so index 0 is the main voice and index 1
        // the one-shot. The same indexes apply to Playing, Volume and Pitch.
        Assert.Equal(["music.ogg", "coin.wav"], device.Sounds);
        Assert.True(device.Playing[0] && device.Playing[1]);

        // Switches to the clip that the one-shot is already sounding, which forces two voices of
        // one clip.
        source.Clip = Coin;
        source.Play();
        engine.Step(0.016f);
        Assert.False(device.Playing[0]);
        // The coin's first voice is still busy with the one-shot: the main voice gets an alias.
        Assert.Equal("coin.wav (alias)", device.Sounds[2]);
        Assert.True(device.Playing[1] && device.Playing[2]);

        source.Stop();
        engine.Step(0.016f);
        // Stop ends the one-shot at index 1 as well as the main voice at index 2.
        Assert.DoesNotContain(true, device.Playing);
    }

    [Fact]
    public void Volumes_take_the_master_volume_and_running_voices_follow_later_source_changes()
    {
        var (engine, source, device, _) = Speaker();
        engine.Service<AudioService>().MasterVolume = 0.5f;
        source.Clip = Music;
        source.Volume = 0.8f;
        source.Pitch = 1.25f;
        source.Play();
        engine.Step(0.016f);
        // 0.5 master times 0.8 source is 0.4. Pitch passes through unscaled.
        Assert.Equal(0.4f, device.Volume[0], 5);
        Assert.Equal(1.25f, device.Pitch[0], 5);

        source.Mute = true;
        engine.Step(0.016f);
        // Muting sends a zero level but keeps the voice, so the later 0.5 times 0.2 = 0.1 shows up
        // at the same index.
        Assert.Equal(0f, device.Volume[0]);
        source.Mute = false;
        source.Volume = 0.2f;
        engine.Step(0.016f);
        Assert.Equal(0.1f, device.Volume[0], 5);
    }

    [Fact]
    public void A_looping_main_voice_starts_over_when_it_ends_and_a_destroyed_source_falls_silent()
    {
        var (engine, source, device, _) = Speaker();
        source.Clip = Music;
        source.Loop = true;
        source.Play();
        engine.Step(0.016f);
        // Pretends the sound ran to its end. The output has to notice at the next step and play
        // again, which takes Plays from 1 to 2.
        device.Finish(0);
        engine.Step(0.016f);
        Assert.True(device.Playing[0]);
        Assert.Equal(2, device.Plays);

        source.SceneObject.Destroy();
        engine.Step(0.016f);
        engine.Step(0.016f);
        Assert.False(device.Playing[0]);
    }

    [Fact]
    public void A_clip_sounds_at_most_four_times_at_once_and_synthesised_clips_load_from_their_samples()
    {
        var (engine, _, device, _) = Speaker();
        var audio = engine.Service<AudioService>();
        // All six requests land before a single step. The device gets no more than VoicesPerClip
        // voices, yet Plays still reaches six, so the requests beyond the limit restart voices
        // that are already in use.
        for (var i = 0; i < 6; i++)
        {
            audio.PlayOneShot(Click);
        }
        engine.Step(0.016f);

        Assert.Equal(RaylibAudioOutput.VoicesPerClip, device.Sounds.Count);
        Assert.Equal("441 samples at 44100", device.Sounds[0]);
        Assert.Equal(6, device.Plays);
        Assert.All(device.Playing, Assert.True);
    }

    [Fact]
    public void A_missing_file_and_a_missing_device_are_each_reported_once_and_stay_silent()
    {
        var (engine, source, device, log) = Speaker();
        device.Unreadable.Add("music.ogg");
        source.Clip = Music;
        source.Play();
        engine.Step(0.016f);
        // The second play of the unreadable clip must not add a log line, which the whole-list
        // comparison below checks.
        source.Play();
        engine.Step(0.016f);
        Assert.Equal(["audio: clip 'music' could not be loaded from 'sounds/music.ogg'; it stays silent"], log);
        Assert.Equal(0, device.Plays);

        // The device goes away mid-run. Coin has not been played before, so its silence comes from
        // the missing device and not from an earlier load failure.
        device.IsReady = false;
        source.PlayOneShot(Coin);
        engine.Step(0.016f);
        source.PlayOneShot(Coin);
        engine.Step(0.016f);
        Assert.Equal(2, log.Count);
        Assert.Equal("audio: no output device, sounds are dropped", log[1]);
        Assert.Equal(0, device.Plays);
    }
}
