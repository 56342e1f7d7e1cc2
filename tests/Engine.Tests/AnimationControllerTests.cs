/*
 * Checks that an animation controller's named bools read back the last value set, or false when
 * never set, and that an instantiated copy starts with the template's values.
 */
using System.Numerics;

namespace Zindleby.Engine.Tests;

public class AnimationControllerTests
{
    [Fact]
    public void Bools_read_back_as_last_set_whatever_the_order_of_names_and_in_a_copy()
    {
        var w = new World();
        var template = w.CreateTemplate("Walker");
        var anim = template.AddComponent<AnimationController>();
        anim.SetBool("Run", true);
        anim.SetBool("Open", true);
        anim.SetBool("Run", false);
        anim.SetBool("Run", false);
        anim.SetBool("Open", false);
        anim.SetBool("Open", true);

        Assert.False(anim.GetBool("Run"));
        Assert.True(anim.GetBool("Open"));
        Assert.False(anim.GetBool("Never"));

        var copy = w.Instantiate(template, Vector3.Zero, Quaternion.Identity).GetComponent<AnimationController>()!;
        Assert.False(copy.GetBool("Run"));
        Assert.True(copy.GetBool("Open"));
        // Set on the copy alone, so the template's Run still being false shows they do not share
        // storage.
        copy.SetBool("Run", true);
        Assert.True(copy.GetBool("Run"));
        Assert.False(anim.GetBool("Run"));
    }
}
