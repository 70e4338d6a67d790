/*
 * Checks that clips with poses move, turn and scale the player's object relative to where it
 * rested, and that fading out or disabling puts it back. Posed builds an object with an uncommon
 * rest pose and a player holding one posed clip and one without poses. Tests play or fade clips,
 * run frames of Dt seconds and compare the transform. Two further tests load clips as assets and
 * check that steady playback allocates nothing.
 */
using System.Numerics;
using Kelvo.Engine.Animation;
using Kelvo.Engine.Mathematics;
using Kelvo.Engine.Tests.Content;

namespace Kelvo.Engine.Tests.Animation;

[Collection(Allocations.Serial)]
public sealed class ClipPoseTests
{
    private const float Dt = 0.125f;

    /// <summary>Up 2 and back over a second, tipping 90 degrees about z and growing to 1.5 halfway.</summary>
    private static AnimationClip Bob() => new("Bob", 1f, loop: true,
        new ClipPose { Time = 1f, Position = Vector3.Zero },
        new ClipPose { Time = 0f, Position = Vector3.Zero },
        new ClipPose { Time = 0.5f, Position = new Vector3(0, 2, 0), Rotation = new Vector3(0, 0, 90), Scale = new Vector3(1.5f) });

    private static (GameEngine Engine, ClipPlayer Player) Posed()
    {
        var engine = new GameEngine();
        var obj = engine.CreateObject("flag");
        // Rest is neither at the origin nor at scale 1, so a pose written as an absolute value
        // instead of on top of rest would fail the tests.
        obj.Transform.LocalPosition = new Vector3(10, 0, 0);
        obj.Transform.LocalScale = new Vector3(2);
        var player = obj.AddComponent<ClipPlayer>();
        player.AddClip(Bob());
        // Still has no poses, so fading to it should lead back to rest.
        player.AddClip(new AnimationClip("Still", 1f, loop: true));
        return (engine, player);
    }

    private static void Run(GameEngine engine, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            engine.Step(Dt);
        }
    }

    [Fact]
    public void A_posed_clip_moves_its_object_from_where_it_rested_between_its_keys_in_time_order()
    {
        var (engine, p) = Posed();
        p.Play("Bob");

        Run(engine, 2); // a quarter of the way: halfway to the middle key
        var t = p.Transform;
        // The keys of Bob are listed out of order, at 1, 0 and 0.5 s, and must be sorted first. At
        // 0.25 s the clip is midway between the first two: 1 up, 45 degrees, and scale 1.25, which
        // multiplies the resting 2 to give 2.5.
        Assert.Equal(new Vector3(10, 1, 0), t.LocalPosition);
        Assert.Equal(new Vector3(2.5f), t.LocalScale);
        Assert.Equal(45f, t.LocalEulerAngles.Z, 3);

        Run(engine, 6); // a whole cycle: back at rest
        Assert.Equal(new Vector3(10, 0, 0), t.LocalPosition);
        Assert.Equal(new Vector3(2f), t.LocalScale);
    }

    [Fact]
    public void A_cross_fade_to_a_clip_without_poses_blends_the_object_back_to_rest()
    {
        var (engine, p) = Posed();
        p.Play("Bob");
        Run(engine, 4); // at the middle key: 2 up

        p.CrossFade("Still", 0.5f);
        engine.Step(Dt); // weight 0.75 at 0.625 s (1.5 up)
        // Bob keeps running while it fades, so its falling height of 1.5 is weighted by 0.75,
        // which gives 1.125.
        Assert.Equal(1.125f, p.Transform.LocalPosition.Y, 4);
        // The fade needs four frames in all and five are run, so Bob has no weight left when the
        // rest pose is compared exactly.
        Run(engine, 4);

        Assert.Equal(new Vector3(10, 0, 0), p.Transform.LocalPosition);
        Assert.Equal(Quaternion.Identity, p.Transform.LocalRotation);
    }

    [Fact]
    public void Disabling_the_player_puts_its_object_back_at_rest_so_enabling_again_does_not_drift()
    {
        var (engine, p) = Posed();
        p.Play("Bob");
        Run(engine, 2);

        p.Enabled = false;
        // No frame is stepped in between: disabling itself restores the rest pose.
        Assert.Equal(new Vector3(10, 0, 0), p.Transform.LocalPosition);
        p.Enabled = true;
        Run(engine, 2);

        // Clip time goes on from 0.25 s to 0.5 s, the middle key, so the object is 2 up. Had the
        // pose at the moment of disabling been taken as rest, it would be 3 up.
        Assert.Equal(new Vector3(10, 2, 0), p.Transform.LocalPosition);
    }

    [Fact]
    public void Playing_a_clip_the_player_does_not_know_adds_it_and_a_clip_without_poses_leaves_the_object_alone()
    {
        var engine = new GameEngine();
        var p = engine.CreateObject("dancer").AddComponent<ClipPlayer>();
        p.Transform.LocalPosition = new Vector3(1, 2, 3);

        // Passing a clip instead of a name adds it first, so the count grows, and the zero fade
        // makes it current at once.
        Assert.True(p.CrossFade(Bob(), 0f));
        Assert.Equal(1, p.ClipCount);
        Assert.True(p.Play(new AnimationClip("Wave", 1f)));
        Assert.Equal(2, p.ClipCount);
        // Moved by hand while Wave plays; since Wave has no poses, the player must not write the
        // transform in the frames that follow.
        p.Transform.LocalPosition = new Vector3(5, 5, 5);
        Run(engine, 3);

        Assert.Equal("Wave", p.CurrentClipName);
        Assert.Equal(new Vector3(5, 5, 5), p.Transform.LocalPosition);
    }

    [Fact]
    public void A_clip_is_a_data_asset_named_after_its_file()
    {
        using var folder = new ContentFolder();
        folder.Write("clips/Cheer", """
            { "type": "AnimationClip", "fields": { "_length": 0.5, "_loop": true, "_poses": [
              { "Time": 0.5, "Position": [0, 0, 0] }, { "Time": 0, "Position": [0, 0, 0] }, { "Time": 0.25, "Position": [0, 1, 0] } ] } }
            """)
            .Write("clips/Broken", """{ "type": "AnimationClip", "fields": { "_length": -3 } }""");

        var clip = folder.Store.LoadAsset<AnimationClip>("clips/Cheer");
        // 0.125 s lies halfway between the keys at 0 and 0.25 s, so the height is 0.5. The keys
        // leave out a scale, which then counts as one.
        clip.SamplePose(0.125f, out var position, out _, out var scale);

        Assert.Equal(("Cheer", 0.5f, true, true), (clip.Name, clip.Length, clip.Loop, clip.HasPoses));
        Assert.Equal(new Vector3(0, 0.5f, 0), position);
        Assert.Equal(Vector3.One, scale);
        // A negative length in the file is read as 0 instead of making the load fail.
        Assert.Equal(0f, folder.Store.LoadAsset<AnimationClip>("clips/Broken").Length);
    }

    [Fact]
    public void A_steady_frame_of_posed_clips_allocates_nothing()
    {
        var (engine, p) = Posed();
        p.Play("Bob");
        // A four-second fade outlasts all 28 frames, which take 3.5 s, so both clips are being
        // blended during the whole measurement.
        p.CrossFade("Still", 4f);
        Run(engine, 12); // past the first end of a cycle, which grows the engine's list of ended clips once

        var before = Allocations.Start();
        Run(engine, 16);

        Assert.Equal(0, Allocations.Since(before));
        // Makes sure posing really took place: after 3.5 s Bob is at its tipped middle key with
        // weight 0.125, so the rotation cannot be at rest.
        Assert.NotEqual(Euler.ToQuaternion(0, 0, 0), p.Transform.LocalRotation);
    }
}
