using System.Numerics;
using Zindleby.Engine;
using static SceneKit;

/// <summary>The hired helper's template: a staff member in a green uniform and apron, carrying like the player.</summary>
public static class HelperTemplates
{
    public const int HelperLayer = 9;

    public static readonly Rgba Uniform = Hex(0x1E8449);
    public static readonly Rgba Trousers = Hex(0x1B2631);
    public static readonly Rgba Apron = Hex(0xF4F1DE);

    public static SceneObject Helper(World w, int maxFoodPlayerCarry = 4, int minimumFoodPlayerCarry = 3, float speed = 4f)
    {
        var t = w.CreateTemplate("Helper");
        // a carrier like the player: shelves, stations and the bin know it by this tag
        t.Tag = "Player";
        t.Layer = HelperLayer;
        var model = Obj(w, "Model", t.Transform, Vector3.Zero);
        CharacterModel.Build(w, model.Transform, Uniform, Trousers, Uniform);
        Part(w, model.Transform, "Apron", ShapeKind.Box, new Vector3(0f, 0.95f, 0.27f), new Vector3(0.58f, 0.8f, 0.04f), Apron);
        Part(w, model.Transform, "Apron Pocket", ShapeKind.Box, new Vector3(0f, 0.8f, 0.3f), new Vector3(0.3f, 0.16f, 0.02f), Uniform);
        // the stacking anchor must be child 1, as it is on the player
        var anchor = Obj(w, "FoodCollectPos", t.Transform, new Vector3(0f, 1.0f, -0.75f));
        var sparkle = Obj(w, "Upgrade Particle", t.Transform, new Vector3(0f, 1f, 0f));
        var particle = sparkle.AddComponent<ParticleEffect>();

        var agent = WorkerBody(t, speed);
        var anim = t.AddComponent<AnimationController>();
        var stack = t.AddComponent<PlayerManager>(m =>
        {
            m.foodCollectPos = anchor.Transform;
            m.maxFoodPlayerCarry = maxFoodPlayerCarry;
            m.minimumFoodPlayerCarry = minimumFoodPlayerCarry;
        });
        t.AddComponent<Helper>(h =>
        {
            h.foodCollectPos = anchor.Transform;
            h.anim = anim;
            h.agent = agent;
            h.upgradeParticle = particle;
            h._PlayerManager = stack;
        });
        return t;
    }

    /// <summary>A worker's trigger capsule and its agent: the helper's and the farmer's.</summary>
    public static NavigationAgent WorkerBody(SceneObject o, float speed)
    {
        o.AddComponent<CapsuleCollider>(c =>
        {
            c.IsTrigger = true;
            c.Radius = 0.35f;
            c.Height = 1.9f;
            c.Center = new Vector3(0f, 0.95f, 0f);
        });
        return o.AddComponent<NavigationAgent>(a =>
        {
            a.Speed = speed;
            a.Acceleration = 12f;
            a.AngularSpeed = 540f;
            a.StoppingDistance = 0.1f;
            a.Radius = 0.35f;
        });
    }
}
