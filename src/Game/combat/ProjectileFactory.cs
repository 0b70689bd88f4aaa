/*
 * Turns one projectile tuning into a template whose spawns share their meshes and materials.
 * Template makes those once in a Model, and the callback it hands over runs Build on a root
 * object. Build draws the model, adds the physics components and the trail, then passes them to
 * the behaviour's Configure, which has to run before a launch.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Engine.SoftBody;

namespace Game.Combat;

/// <summary>Makes the template a gun spawns for every projectile: model, body, soft-body collider, trail and behaviour.</summary>
internal static class ProjectileFactory
{
    private const float ProjectileMass = 0.1f;

    /// <summary>The meshes and materials are made once here and shared by every projectile the template spawns.</summary>
    public static Template Template(ProjectileTuning tuning)
    {
        var model = new Model(tuning);
        return new Template("Projectile " + tuning.Model, root => Build(root, tuning, model));
    }

    private static void Build(GameObject root, ProjectileTuning tuning, Model model)
    {
        // The body goes on the root itself, before the behaviour is added, because
        // ProjectileBehaviour.OnEnable looks for the MeshRenderer on its own object and takes the
        // hit radius from that mesh.
        ModelParts.Draw(root, model.Body, model.BodyMaterial);
        // Model sets the nose, the fins and their materials together, for the rocket only, so this
        // one null check covers them all.
        if (model.Fins is not null)
        {
            ModelParts.Part(root.Transform, "Nose", model.Nose!, model.NoseMaterial!, new Vector3(0f, 0f, 0.17f));
            ModelParts.Part(root.Transform, "Fins", model.Fins, model.FinMaterial!, new Vector3(0f, 0f, -0.15f));
            // The same flat box, given a quarter turn about the flight axis, crosses the first
            // pair of fins.
            ModelParts.Part(root.Transform, "Fins upright", model.Fins, model.FinMaterial!, new Vector3(0f, 0f, -0.15f), ModelParts.AboutZ(90f));
        }

        root.AddComponent<SphereCollider>().Radius = model.Radius;
        var rigidbody = root.AddComponent<Rigidbody>();
        rigidbody.Mass = ProjectileMass;
        // Shots fly without falling; the first hit switches gravity on in OnCollidedWithSomething.
        rigidbody.UseGravity = false;
        var softBodyCollider = root.AddComponent<SoftBodyColliderComponent>();
        var trail = tuning.Trail ? CombatEffects.Trail(root, ModelParts.Lighter(model.BodyMaterial.Color), model.Radius * 2.2f) : null;

        ProjectileBehaviour projectile;
        // The blast radius decides the behaviour, not the model, so a "bullet" with a radius above
        // 0 explodes too.
        if (tuning.ExplosionRadius > 0f)
        {
            var explosive = root.AddComponent<ExplosiveProjectileBehaviour>();
            explosive.ConfigureBlast(CombatEffects.Explosion, CombatEffects.RocketSmoke(root.Transform, new Vector3(0f, 0f, -0.25f)), tuning.ExplosionRadius);
            projectile = explosive;
        }
        else
        {
            projectile = root.AddComponent<ProjectileBehaviour>();
        }

        projectile.Configure(rigidbody, softBodyCollider, tuning, trail, CombatEffects.HitSparks);
    }

    private sealed class Model
    {
        public Model(ProjectileTuning tuning)
        {
            var color = ColorText.Parse(tuning.Color);
            // "bullet" has no case of its own and takes the default.
            var (mesh, radius) = tuning.Model switch
            {
                "pellet" => (Primitives.Sphere(0.06f, 8, 12), 0.06f),
                "rocket" => (Primitives.Capsule(0.09f, 0.42f, 6, 14), 0.09f),
                _ => (Primitives.Capsule(0.05f, 0.2f, 4, 10), 0.05f),
            };

            // The primitives stand along y; a projectile flies along its +z. Its own mesh's half height is its hit radius.
            Body = ModelParts.Turned(mesh, ModelParts.AboutX(90f));
            BodyMaterial = ModelParts.Gloss(color);
            Radius = radius;
            if (tuning.Model == "rocket")
            {
                Nose = Primitives.Sphere(0.095f, 8, 12);
                NoseMaterial = ModelParts.Gloss(Colors.FromRgb(0xFF3B3B));
                Fins = Primitives.Box(new Vector3(0.3f, 0.03f, 0.1f));
                FinMaterial = ModelParts.Gloss(ModelParts.Darker(color));
            }
        }

        public MeshData Body { get; }

        public Material BodyMaterial { get; }

        public float Radius { get; }

        public MeshData? Nose { get; }

        public Material? NoseMaterial { get; }

        public MeshData? Fins { get; }

        public Material? FinMaterial { get; }
    }
}
