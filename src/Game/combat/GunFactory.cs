/*
 * Picks one of four model builders by name, and each adds its parts to the root and returns a
 * Shape with the collider box and barrel measures. Create derives the collider, muzzle and left
 * hand from that Shape, so a change to a model's parts needs matching numbers in its Shape. The
 * WeaponBehaviour is configured with all of these before the root is activated. EnemyFactory uses
 * the same path for enemy guns, with unlimited rounds.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Game.Art;

namespace Game.Combat;

/// <summary>
/// Builds a lying gun pickup: its chunky model (pointing along +z, grip down), a kinematic body with a solid
/// collider for when it is dropped, the muzzle with its flash, the hand targets and the projectile template.
/// The caller then calls <see cref="WeaponBehaviour.Init"/> with the level's solver.
/// </summary>
public static class GunFactory
{
    private static readonly Vector4 _metal = Colors.FromRgb(0x3A3F58);
    private static readonly Vector4 _grip = Colors.FromRgb(0x5B3A29);

    public static WeaponBehaviour Create(Transform parent, Vector3 position, GunTuning gun, ProjectileTuning projectile)
    {
        var root = ModelParts.InactiveRoot("Gun " + gun.Model, parent, position, Quaternion.Identity);
        // The colour must have passed GunTuning.Check, because Parse throws on digits that are not
        // hexadecimal.
        var body = ModelParts.Gloss(ColorText.Parse(gun.Color));
        var metal = ModelParts.Gloss(_metal);
        // "pistol" has no case of its own: it and any unknown name take the default. A new model
        // needs a case here and an entry in GunTuning.Models, or Check rejects it.
        var shape = gun.Model switch
        {
            "rifle" => Rifle(root, body, metal),
            "shotgun" => Shotgun(root, body, metal),
            "launcher" => Launcher(root, body, metal),
            _ => Pistol(root, body, metal),
        };

        var collider = root.AddComponent<BoxCollider>();
        collider.Size = shape.ColliderSize;
        collider.Center = shape.ColliderCenter;
        root.AddComponent<Rigidbody>().IsKinematic = true;

        var muzzle = ModelParts.Child(root.Transform, "Muzzle", new Vector3(0f, shape.BarrelHeight, shape.MuzzleZ)).Transform;
        var rightHand = ModelParts.Child(root.Transform, "Right hand", new Vector3(0f, -0.06f, 0f)).Transform;
        // The left hand sits just over halfway to the muzzle and a little under the barrel line:
        // for the pistol y is 0.01 and z about 0.19, for the rifle 0.02 and about 0.40.
        var leftHand = ModelParts.Child(root.Transform, "Left hand", new Vector3(0f, shape.BarrelHeight - 0.04f, shape.MuzzleZ * 0.55f)).Transform;
        var weapon = root.AddComponent<WeaponBehaviour>();
        // The muzzle flash is created here as a child of the muzzle and so moves with the gun,
        // while the indicator is passed on as a template.
        weapon.Configure(
            gun,
            ProjectileFactory.Template(projectile),
            muzzle,
            new GunEffects(CombatEffects.MuzzleFlash(muzzle), CombatEffects.PickupIndicator),
            leftHand,
            rightHand);
        // The callback reads the gun's state when it is called, so it gives the current position
        // while the gun is unused and null once IsUsed is true.
        BlobShadow.Create(root.Transform, 0.5f, () => weapon.IsUsed ? null : root.Transform.Position);
        root.SetActive(true);
        return weapon;
    }

    /// <summary>
    /// Cylinders stand along y, so the quarter turn about x lays the barrel along z. It is 0.12
    /// long around z 0.28 and ends at 0.34, which is the MuzzleZ returned, and the collider ends
    /// there too.
    /// </summary>
    private static Shape Pistol(GameObject root, Material body, Material metal)
    {
        var grip = Grip();
        new PartBatch(root.Transform)
            .Add(Primitives.Box(new Vector3(0.1f, 0.12f, 0.32f)), body, new Vector3(0f, 0.03f, 0.08f))
            .Add(Primitives.Box(new Vector3(0.085f, 0.2f, 0.1f)), grip, new Vector3(0f, -0.1f, 0f), ModelParts.AboutX(-12f))
            .Add(Primitives.Cylinder(0.03f, 0.12f, 14), metal, new Vector3(0f, 0.05f, 0.28f), ModelParts.AboutX(90f))
            .Build("Pistol");
        return new Shape(new Vector3(0.12f, 0.32f, 0.44f), new Vector3(0f, -0.03f, 0.12f), 0.05f, 0.34f);
    }

    private static Shape Rifle(GameObject root, Material body, Material metal)
    {
        var grip = Grip();
        new PartBatch(root.Transform)
            .Add(Primitives.Box(new Vector3(0.11f, 0.13f, 0.56f)), body, new Vector3(0f, 0.02f, 0.12f))
            .Add(Primitives.Cylinder(0.03f, 0.3f, 14), metal, new Vector3(0f, 0.04f, 0.52f), ModelParts.AboutX(90f))
            .Add(Primitives.Box(new Vector3(0.09f, 0.16f, 0.24f)), grip, new Vector3(0f, -0.03f, -0.26f))
            .Add(Primitives.Box(new Vector3(0.08f, 0.17f, 0.09f)), grip, new Vector3(0f, -0.12f, 0f), ModelParts.AboutX(-12f))
            .Add(Primitives.Box(new Vector3(0.07f, 0.2f, 0.1f)), metal, new Vector3(0f, -0.14f, 0.2f), ModelParts.AboutX(10f))
            .Add(Primitives.Cylinder(0.035f, 0.22f, 14), metal, new Vector3(0f, 0.11f, 0.12f), ModelParts.AboutX(90f))
            .Build("Rifle");
        // The barrel ends at 0.52 + 0.15 = 0.67, so the muzzle point at 0.72 lies 0.05 in front of
        // it, level with the collider's front face.
        return new Shape(new Vector3(0.13f, 0.36f, 1.04f), new Vector3(0f, -0.04f, 0.2f), 0.06f, 0.72f);
    }

    /// <summary>
    /// The two barrels are offset sideways by exactly their radius, 0.038, so they touch at x 0.
    /// The single muzzle point, also at x 0, therefore lies between them.
    /// </summary>
    private static Shape Shotgun(GameObject root, Material body, Material metal)
    {
        var grip = Grip();
        new PartBatch(root.Transform)
            .Add(Primitives.Box(new Vector3(0.14f, 0.12f, 0.36f)), body, new Vector3(0f, 0f, 0.08f))
            .Add(Primitives.Cylinder(0.038f, 0.5f, 14), metal, new Vector3(-0.038f, 0.03f, 0.48f), ModelParts.AboutX(90f))
            .Add(Primitives.Cylinder(0.038f, 0.5f, 14), metal, new Vector3(0.038f, 0.03f, 0.48f), ModelParts.AboutX(90f))
            .Add(Primitives.Box(new Vector3(0.13f, 0.08f, 0.16f)), grip, new Vector3(0f, -0.03f, 0.42f))
            .Add(Primitives.Box(new Vector3(0.1f, 0.17f, 0.26f)), grip, new Vector3(0f, -0.04f, -0.28f), ModelParts.AboutX(8f))
            .Build("Shotgun");
        return new Shape(new Vector3(0.16f, 0.22f, 1.06f), new Vector3(0f, -0.02f, 0.25f), 0.03f, 0.74f);
    }

    /// <summary>
    /// The tube is centred on the root, so half of its 0.8 length reaches behind the grip. The
    /// collider, 0.44 each way along z, takes in the rings at both ends.
    /// </summary>
    private static Shape Launcher(GameObject root, Material body, Material metal)
    {
        new PartBatch(root.Transform)
            .Add(Primitives.Cylinder(0.1f, 0.8f, 20), body, new Vector3(0f, 0.08f, 0f), ModelParts.AboutX(90f))
            .Add(Primitives.Cylinder(0.12f, 0.08f, 20), metal, new Vector3(0f, 0.08f, 0.4f), ModelParts.AboutX(90f))
            .Add(Primitives.Cylinder(0.115f, 0.06f, 20), metal, new Vector3(0f, 0.08f, -0.4f), ModelParts.AboutX(90f))
            .Add(Primitives.Box(new Vector3(0.08f, 0.18f, 0.09f)), Grip(), new Vector3(0f, -0.08f, -0.05f))
            .Add(Primitives.Box(new Vector3(0.04f, 0.1f, 0.12f)), metal, new Vector3(-0.09f, 0.18f, 0.1f))
            .Build("Launcher");
        return new Shape(new Vector3(0.26f, 0.36f, 0.88f), new Vector3(0f, 0.04f, 0f), 0.08f, 0.46f);
    }

    /// <summary>
    /// Each call makes a new material, so the rifle and shotgun keep the result in a local to share
    /// it between their two grip-coloured parts.
    /// </summary>
    private static Material Grip() => ModelParts.Gloss(_grip);

    /// <summary>The collider box in the gun's space, and where the barrel runs: its height and the muzzle's z.</summary>
    private readonly record struct Shape(Vector3 ColliderSize, Vector3 ColliderCenter, float BarrelHeight, float MuzzleZ);
}
