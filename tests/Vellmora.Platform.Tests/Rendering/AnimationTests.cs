/*
 * Checks clip playback on Animation and the parameter store of Animator. The playback tests begin
 * a scene, call Play and step the world by hand, reading the node's local pose between frames. The
 * Animator test needs no frames, since setting and consuming parameters takes effect at once.
 */
using System.Numerics;
using Vellmora.Platform.Rendering;

namespace Vellmora.Platform.Tests.Rendering;

public class AnimationTests
{
    [Theory]
    [InlineData(Animation.Pop)]
    [InlineData(Animation.Spin)]
    [InlineData(Animation.Bob)]
    public void A_clip_plays_for_its_duration_and_puts_the_pose_back(string clip)
    {
        var world = new World();
        var scene = world.NewScene("anim");
        var node = scene.CreateNode("House");
        node.LocalScale = new Vector3(2, 2, 2);
        node.LocalPosition = new Vector3(1, 0, 0);
        var animation = node.AddBehaviour<Animation>();
        animation.Clip = clip;
        animation.Duration = 0.5f;
        scene.Begin();
        world.Frame(0.02f);

        animation.Play();
        world.Frame(0.1f);
        Assert.True(animation.IsPlaying);
        // A change in any one of scale, position or rotation is enough, so the same check serves
        // clips that animate different parts of the pose.
        Assert.False(node.LocalScale == new Vector3(2, 2, 2) && node.LocalPosition == new Vector3(1, 0, 0) && node.LocalRotation == Quaternion.Identity);

        // With the frame above this makes 0.6 s against a duration of 0.5, so rounding in the
        // summed frame times cannot leave the clip unfinished.
        for (var i = 0; i < 5; i++)
            world.Frame(0.1f);
        Assert.False(animation.IsPlaying);
        Assert.Equal(new Vector3(2, 2, 2), node.LocalScale);
        Assert.Equal(new Vector3(1, 0, 0), node.LocalPosition);
        Assert.Equal(Quaternion.Identity, node.LocalRotation);
    }

    [Fact]
    public void Pop_overshoots_before_it_settles()
    {
        var world = new World();
        var scene = world.NewScene("anim");
        var animation = scene.CreateNode("House").AddBehaviour<Animation>();
        animation.Duration = 1f;
        scene.Begin();
        world.Frame(0.02f);

        animation.Play();
        // Play applies the clip's starting pose itself: the scale is already zero before any frame
        // has run.
        Assert.Equal(Vector3.Zero, animation.Node.LocalScale);
        // Stops at 0.7 of the one-second clip, where the scale must be more than 5 percent above
        // its resting value of 1.
        for (var i = 0; i < 7; i++)
            world.Frame(0.1f);

        Assert.True(animation.Node.LocalScale.X > 1.05f, animation.Node.LocalScale.ToString());
    }

    [Fact]
    public void Triggers_are_consumed_once_and_bools_default_to_false()
    {
        var animator = new World().NewScene("anim").CreateNode("Figure").AddBehaviour<Animator>();
        Assert.False(animator.GetBool("IsRun"));
        animator.SetBool("IsRun", true);
        Assert.True(animator.GetBool("IsRun"));

        animator.SetTrigger("anim");
        // Setting a trigger twice still leaves one to consume, because it is a flag and not a
        // counter.
        animator.SetTrigger("anim");
        Assert.True(animator.ConsumeTrigger("anim"));
        Assert.False(animator.ConsumeTrigger("anim"));

        animator.SetTrigger("anim");
        animator.ResetTrigger("anim");
        Assert.False(animator.IsTriggerSet("anim"));
    }
}
