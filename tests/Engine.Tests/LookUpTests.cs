/*
 * Checks look-ups by type against a plain list of the components made, filtered afresh each time,
 * while objects are created, copied, hidden, shown and destroyed. A last test makes sure that an
 * inherited hook is called.
 */
namespace Zindleby.Engine.Tests;

public class LookUpTests
{
    /// <summary>
    /// Shared by Derived and Other, which have no common base below Component, so a look-up by
    /// interface must cover both.
    /// </summary>
    public interface IMark;

    public class Base : Component;

    public sealed class Derived : Base, IMark;

    public sealed class Other : Component, IMark;

    /// <summary>Overrides no hook itself: its base's Update must still run.</summary>
    public sealed class Counted : Counting;

    public class Counting : Component
    {
        public int Updates;

        protected internal override void Update() => Updates++;
    }

    /// <summary>The look-ups against every component made so far, in the order they were made.</summary>
    private static void Check<T>(World world, List<Component> made) where T : class
    {
        // Keeps creation order, so the test must add to the list in the order it creates.
        var expected = made.Where(c => c is T && !c.IsDestroyed && c.SceneObject.ActiveInHierarchy).Cast<T>().ToList();
        Assert.Equal(expected, world.FindObjectsOfType<T>());
        Assert.Same(expected.FirstOrDefault(), world.FindObjectOfType<T>());
    }

    private static void CheckAll(World world, List<Component> made)
    {
        Check<Base>(world, made);
        Check<Derived>(world, made);
        Check<IMark>(world, made);
        Check<Other>(world, made);
    }

    [Fact]
    public void LookUpsAfterTheFirstSeeEveryObjectMadeGoneOrHidden()
    {
        var world = new World();
        var made = new List<Component>();
        made.Add(world.CreateObject("b1").AddComponent<Base>());
        made.Add(world.CreateObject("o1").AddComponent<Other>());
        // Looks up early, so that a remembered answer would show as stale later.
        CheckAll(world, made);

        made.Add(world.CreateObject("d1").AddComponent<Derived>());
        // The template's own components stay out of the list: look-ups must return only those of
        // the copy.
        var template = world.CreateTemplate("t");
        template.AddComponent<Other>();
        template.AddComponent<Derived>();
        made.AddRange(world.Instantiate(template, default, System.Numerics.Quaternion.Identity).Components);
        made.Add(world.CreateObject("b2").AddComponent<Base>());
        CheckAll(world, made);

        world.Destroy(made[0].SceneObject);
        made[2].SceneObject.SetActive(false);
        // Destroys one component of the copy and leaves its object alive.
        world.Destroy(made[3]);
        CheckAll(world, made);
        // Checks on both sides of a frame cover the time before and after destruction is carried
        // out.
        world.Frames(1);
        CheckAll(world, made);

        // The component shown again must return to its old place, ahead of those made later.
        made[2].SceneObject.SetActive(true);
        made.Add(world.CreateObject("d2").AddComponent<Derived>());
        CheckAll(world, made);
    }

    [Fact]
    public void AHookInheritedFromABaseClassRuns()
    {
        var world = new World();
        var counted = world.CreateObject("c").AddComponent<Counted>();

        world.Frames(3);

        Assert.Equal(3, counted.Updates);
    }
}
