/*
 * Runs shipped clips through a content store, an audio source and a RaylibAudioOutput over a
 * FakeSoundDevice, then checks the path the device was asked to load, the single play and the
 * play's end.
 */
using System.Runtime.CompilerServices;
using Kelvo.Engine.Audio;
using Kelvo.Engine.Content;
using Kelvo.Engine.Raylib.Audio;

namespace Kelvo.Engine.Raylib.Tests.Audio;

/// <summary>A clip named in content is loaded by the output from that file under the content folder.</summary>
public sealed class ContentSoundTests
{
    [Theory]
    [InlineData("sounds/coin.wav")]
    [InlineData("sounds/win.wav")]
    public void A_clip_of_the_shipped_content_loads_from_its_file_under_the_content_folder(string name)
    {
        var engine = new GameEngine();
        var root = ContentRoot();
        var store = new ContentStore(root, engine);
        var device = new FakeSoundDevice();
        var log = new List<string>();
        engine.Service<AudioService>().Output = new RaylibAudioOutput(device, root, log.Add);
        var clip = store.LoadClip(name);
        var obj = engine.CreateObject("speaker");
        obj.SetActive(false);
        var source = obj.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        obj.SetActive(true);

        source.Clip = clip;
        source.Play();
        engine.Step(0.016f);

        var path = Assert.Single(device.LoadedPaths);
        Assert.Equal(Path.Combine(root, name), path);
        Assert.True(File.Exists(path));
        Assert.Equal(1, device.Plays);
        Assert.Empty(log);
        Assert.True(source.IsPlaying);
        // The fake never ends a voice by itself and the test does not call Finish, so the source
        // has to stop by the clip's length; the extra 0.05 s carries the step past it.
        engine.Step(clip.Length + 0.05f);
        Assert.False(source.IsPlaying); // the length read from the header ends the play
    }

    /// <summary>
    /// The compiler fills in this source file's path; three steps up from its Audio folder reach
    /// the folder that holds tests and content, so moving the file changes the result.
    /// </summary>
    private static string ContentRoot([CallerFilePath] string here = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "..", "..", "..", "content"));
}
