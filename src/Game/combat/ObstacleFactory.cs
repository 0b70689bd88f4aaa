/*
 * Turns an obstacle's tuning into a finished object tree in which the motion and the look are
 * chosen separately. Create places an inactive root, picks a builder by motion, and wakes the tree
 * once it is complete. The motion builders all go through Head, which picks one of the model
 * builders, so any model can be paired with any motion. A model builder fills two objects:
 * "Solid", with the drawn parts and the collider for the jelly bodies, and its parent, with a
 * larger trigger that notices characters. Nothing is kept between calls.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Engine.SoftBody;

namespace Game.Combat;

/// <summary>
/// Builds one obstacle: its model (a hammer or ball on a rod under a frame, a spiked cylinder, a block, a stack of
/// crates), the trigger that hits characters, a solid collider that pushes the jelly bodies, fragments for crates,
/// and the movement its tuning names.
/// </summary>
public static class ObstacleFactory
{
    /// <summary>
    /// The lengths here are in the model's own units, before the root's scale. A pendulum head
    /// hangs with its origin at 4 - 2.9 = 1.1 above the base, so a longer rod or a lower pivot
    /// brings it closer to the ground.
    /// </summary>
    private const float PivotHeight = 4f;
    private const float RodLength = 2.9f;
    private const float FrameHalfWidth = 2.8f;
    private const float CrateSize = 0.7f;

    private static readonly Vector4 _frameColor = Colors.FromRgb(0x5A5F7D);
    private static readonly Vector4 _spikeColor = Colors.FromRgb(0xE6EAF2);
    private static readonly Vector4 _crateColor = Colors.FromRgb(0xE0A25A);

    public static GameObject Create(Transform parent, Vector3 position, ObstacleTuning tuning)
    {
        // Yaw and scale go on the root alone, so whatever moves below it moves in the turned and
        // scaled frame, and the builders can work in plain local units.
        var root = ModelParts.InactiveRoot("Obstacle " + tuning.Model, parent, position, ModelParts.AboutY(tuning.Yaw));
        root.Transform.LocalScale = new Vector3(tuning.Scale);
        var color = ColorText.Parse(tuning.Color);
        switch (tuning.Motion)
        {
            case ObstacleTuning.PendulumMotion:
                Pendulum(root, tuning, color);
                break;
            case ObstacleTuning.CylinderMotion:
                Cylinder(root, tuning, color);
                break;
            case ObstacleTuning.OnwardsMotion:
                // Passing onwards: true makes Head add an OnwardsObstacle, which is what lets the
                // cast below succeed.
                var mover = Head(root.Transform, "Mover", tuning, color, onwards: true);
                ((OnwardsObstacle)mover).ConfigureMovement(tuning.MovementSpeed);
                break;
            // Standing still is the fallback: "none" ends here, and so would any motion name
            // without a case of its own.
            default:
                Head(root.Transform, "Obstacle", tuning, color, onwards: false);
                break;
        }

        // This has to stay last. Waking the root earlier would start the behaviours before their
        // Configure calls had given them their values.
        root.SetActive(true);
        return root;
    }

    private static void Pendulum(GameObject root, ObstacleTuning tuning, Vector4 color)
    {
        var frame = ModelParts.Gloss(_frameColor);
        // A post is 4.3 high and centred at 2.15, so it stands on the ground. The crossbar is 0.3
        // thick and centred at 4.15, so it spans 4.0 to 4.3: its underside is at the pivot and its
        // top is level with the posts.
        var post = Primitives.Cylinder(0.15f, PivotHeight + 0.3f, 16);
        var frameRoot = ModelParts.Child(root.Transform, "Frame", Vector3.Zero);
        new PartBatch(frameRoot.Transform)
            .Add(post, frame, new Vector3(-FrameHalfWidth, (PivotHeight + 0.3f) * 0.5f, 0f))
            .Add(post, frame, new Vector3(FrameHalfWidth, (PivotHeight + 0.3f) * 0.5f, 0f))
            .Add(Primitives.Box(new Vector3((FrameHalfWidth * 2f) + 0.4f, 0.3f, 0.3f)), frame, new Vector3(0f, PivotHeight + 0.15f, 0f))
            .Build("Frame");

        // Hub, rod and head are children of the pivot while the frame is a child of the root, so
        // turning the pivot swings the first three and leaves the frame standing.
        var pivot = ModelParts.Child(root.Transform, "Pendulum", new Vector3(0f, PivotHeight, 0f));
        var hub = ModelParts.Part(pivot.Transform, "Hub", Primitives.Sphere(0.22f, 8, 12), ModelParts.Gloss(ModelParts.Darker(color)), Vector3.Zero);
        // The rod is centred half its length below the pivot, so it runs from the pivot down to
        // -2.9, where the head is attached.
        var rod = ModelParts.Part(pivot.Transform, "Rod", Primitives.Cylinder(0.07f, RodLength, 12), frame, new Vector3(0f, -RodLength * 0.5f, 0f));

        // The crossbar and the pivot stand in the runner camera's path: they fade as the camera passes through.
        hub.FadesNearCamera = rod.FadesNearCamera = true;
        foreach (var part in frameRoot.GetComponentsInChildren<MeshRenderer>())
        {
            part.FadesNearCamera = true;
        }

        var obstacle = Head(pivot.Transform, "Head", tuning, color, onwards: false, new Vector3(0f, -RodLength, 0f));
        var swing = pivot.AddComponent<PendulumBehaviour>();
        swing.ConfigureTiming(obstacle, tuning.AnimationDuration, tuning.Delay);
        swing.ConfigureSwing(tuning.Angle, tuning.Invert);
    }

    private static void Cylinder(GameObject root, ObstacleTuning tuning, Vector4 color)
    {
        // The movement sits on the same object as the trigger and above "Solid", so the drawn
        // model and both colliders travel together while the root keeps the placement.
        var obstacle = Head(root.Transform, "Mover", tuning, color, onwards: false);
        var movement = obstacle.GameObject.AddComponent<JaggedCylinderBehaviour>();
        movement.ConfigureTiming(obstacle, tuning.AnimationDuration, tuning.Delay);
        movement.ConfigureMovement(Movement(tuning.CylinderMovement), tuning.TargetValue, tuning.RotationAnglePerSecond);
    }

    /// <summary>
    /// Translates the catalogue's text into the enum. "none" has no arm of its own and falls to the
    /// last one, along with any unknown name.
    /// </summary>
    private static JaggedCylinderMovement Movement(string name) => name switch
    {
        ObstacleTuning.HorizontalMovement => JaggedCylinderMovement.Horizontal,
        ObstacleTuning.VerticalMovement => JaggedCylinderMovement.Vertical,
        ObstacleTuning.OnwardMovement => JaggedCylinderMovement.Onward,
        _ => JaggedCylinderMovement.None,
    };

    /// <summary>
    /// The part that touches characters: a trigger and the obstacle behaviour on one object, its drawn model and a
    /// solid collider for the jelly bodies on a "Solid" child, and for crates the hidden fragments.
    /// </summary>
    private static BaseObstacle Head(Transform parent, string name, ObstacleTuning tuning, Vector4 color, bool onwards, Vector3? localPosition = null)
    {
        // The offset is set before the model builder runs, because some builders add their own
        // lift to it.
        var head = ModelParts.Child(parent, name, localPosition ?? Vector3.Zero);
        var solid = ModelParts.Child(head.Transform, "Solid", Vector3.Zero);
        var material = ModelParts.Gloss(color);
        // Stays null for all models but the crates, and is handed to Configure that way.
        GameObject? fragments = null;
        switch (tuning.Model)
        {
            case ObstacleTuning.HammerModel:
                Hammer(head, solid, material);
                break;
            case ObstacleTuning.BallModel:
                Ball(head, solid, material);
                break;
            case ObstacleTuning.SpikedCylinderModel:
                SpikedCylinder(head, solid, material);
                break;
            case ObstacleTuning.CratesModel:
                fragments = Crates(head, solid);
                head.AddComponent<BreakOnCharacterContact>();
                break;
            default:
                Block(head, solid, material);
                break;
        }

        // By now the chosen model builder has put a collider on this object; a new model must do
        // the same, and add a trigger to the head.
        solid.AddComponent<SoftBodyColliderComponent>();
        BaseObstacle obstacle = onwards ? head.AddComponent<OnwardsObstacle>() : head.AddComponent<BaseObstacle>();
        obstacle.Configure(
            onwards ? ObstacleType.OnwardsObstacle : ObstacleType.BaseObstacle,
            solid,
            fragments,
            tuning.BreakingForce,
            tuning.ImpactForce);
        return obstacle;
    }

    private static void Hammer(GameObject head, GameObject solid, Material material)
    {
        // The head lies across the swing, so its flat faces strike.
        var cap = ModelParts.Gloss(ModelParts.Lighter(material.Color));
        // The drum is 1.3 long and laid along x, so its ends are at ±0.65, where the 0.12 thick
        // faces are centred. They reach ±0.71, which gives the solid box its width of 1.42.
        var face = Primitives.Cylinder(0.5f, 0.12f, 24);
        new PartBatch(ModelParts.Child(solid.Transform, "Hammer head", Vector3.Zero).Transform)
            .Add(Primitives.Cylinder(0.45f, 1.3f, 24), material, Vector3.Zero, ModelParts.AboutZ(90f))
            .Add(face, cap, new Vector3(-0.65f, 0f, 0f), ModelParts.AboutZ(90f))
            .Add(face, cap, new Vector3(0.65f, 0f, 0f), ModelParts.AboutZ(90f))
            .Build("Faces");
        Box(solid, new Vector3(1.42f, 0.95f, 0.95f), trigger: false);
        // The trigger is larger than the solid box on all axes, so a character is noticed slightly
        // outside the surface that pushes the jelly. The other models keep such a margin too.
        Box(head, new Vector3(1.6f, 1.1f, 1.1f), trigger: true);
    }

    private static void Ball(GameObject head, GameObject solid, Material material)
    {
        ModelParts.Part(solid.Transform, "Ball", Primitives.Sphere(0.65f, 14, 20), material, Vector3.Zero);
        solid.AddComponent<SphereCollider>().Radius = 0.65f;
        var trigger = head.AddComponent<SphereCollider>();
        trigger.Radius = 0.75f;
        trigger.IsTrigger = true;
    }

    private static void SpikedCylinder(GameObject head, GameObject solid, Material material)
    {
        const float height = 1.8f;
        const float radius = 0.5f;
        // Lifts the centred drum by half its height so that it stands on its origin. Adding, not
        // assigning, keeps the offset Head was given, such as the rod's length under a pendulum.
        head.Transform.LocalPosition += new Vector3(0f, height * 0.5f, 0f);
        ModelParts.Part(solid.Transform, "Drum", Primitives.Cylinder(radius, height, 28), material, Vector3.Zero);
        var rim = Primitives.Cylinder(radius + 0.06f, 0.12f, 28);
        var rimMaterial = ModelParts.Gloss(ModelParts.Darker(material.Color));
        new PartBatch(ModelParts.Child(solid.Transform, "Rims", Vector3.Zero).Transform)
            .Add(rim, rimMaterial, new Vector3(0f, height * 0.5f, 0f))
            .Add(rim, rimMaterial, new Vector3(0f, -height * 0.5f, 0f))
            .Build("Rims");
        var spike = Primitives.Box(new Vector3(0.14f, 0.14f, 0.4f));
        var spikes = new PartBatch(ModelParts.Child(solid.Transform, "Spikes", Vector3.Zero).Transform);
        var spikeMaterial = ModelParts.Gloss(_spikeColor);
        // Three rows of eight make 24 spikes, gathered in one batch.
        for (var row = 0; row < 3; row++)
        {
            for (var i = 0; i < 8; i++)
            {
                // Every other row is turned half a step, so the spikes stagger; each spike is a box turned on its edge.
                var yaw = (i * 45f) + (row % 2 * 22.5f);
                var rotation = ModelParts.AboutZ(45f) * ModelParts.AboutY(yaw);
                // The spike's centre starts 0.62 out along z, is turned about the axis, then moved
                // to its row at -0.55, 0 or 0.55. For row 0 and i = 2 the yaw is 90 degrees and
                // the centre lands at (0.62, -0.55, 0).
                var position = Vector3.Transform(new Vector3(0f, 0f, radius + 0.12f), ModelParts.AboutY(yaw)) + new Vector3(0f, (row - 1) * 0.55f, 0f);
                spikes.Add(spike, spikeMaterial, position, rotation);
            }
        }

        spikes.Build("Spikes");

        var body = solid.AddComponent<CapsuleCollider>();
        body.Radius = radius + 0.1f;
        body.Height = height;
        var trigger = head.AddComponent<CapsuleCollider>();
        trigger.Radius = radius + 0.3f;
        trigger.Height = height + 0.2f;
        trigger.IsTrigger = true;
    }

    private static void Block(GameObject head, GameObject solid, Material material)
    {
        var size = new Vector3(1.4f, 1.4f, 1f);
        head.Transform.LocalPosition += new Vector3(0f, size.Y * 0.5f, 0f);
        ModelParts.Part(solid.Transform, "Block", Primitives.Box(size), material, Vector3.Zero);
        var stripe = ModelParts.Gloss(Colors.FromRgb(0xFFFFFF));
        // The stripe is 0.02 wider and deeper than the block, so it stands out 0.01 on each side;
        // at equal size its faces would coincide with the block's and flicker.
        ModelParts.Part(solid.Transform, "Stripe", Primitives.Box(new Vector3(size.X + 0.02f, 0.22f, size.Z + 0.02f)), stripe, Vector3.Zero);
        Box(solid, size, trigger: false);
        Box(head, size + new Vector3(0.2f), trigger: true);
    }

    /// <summary>Three crates, two below and one on top; returns the hidden fragments they burst into.</summary>
    private static GameObject Crates(GameObject head, GameObject solid)
    {
        var wood = ModelParts.Gloss(_crateColor);
        var slat = ModelParts.Gloss(ModelParts.Darker(_crateColor, 0.75f));
        var crate = Primitives.Box(new Vector3(CrateSize));
        var band = Primitives.Box(new Vector3(CrateSize + 0.02f, 0.1f, CrateSize + 0.02f));
        // The lower crates are centred at x = ±0.364, which leaves a gap of 0.028 between them,
        // and the top one sits at y = 1.05. These places already start at ground level, so the
        // head is not lifted here; the colliders get a raised centre instead.
        Vector3[] places = [new(-CrateSize * 0.52f, CrateSize * 0.5f, 0f), new(CrateSize * 0.52f, CrateSize * 0.5f, 0f), new(0f, CrateSize * 1.5f, 0f)];
        var stackModel = new PartBatch(ModelParts.Child(solid.Transform, "Crates", Vector3.Zero).Transform);
        foreach (var place in places)
        {
            stackModel.Add(crate, wood, place).Add(band, slat, place);
        }

        stackModel.Build("Bands");

        // One box of 1.47 by 1.4 by 0.7 stands for the whole stack, including the empty corners
        // beside the top crate.
        var stack = new Vector3(CrateSize * 2.1f, CrateSize * 2f, CrateSize);
        Box(solid, stack, trigger: false, new Vector3(0f, stack.Y * 0.5f, 0f));
        Box(head, stack + new Vector3(0.3f), trigger: true, new Vector3(0f, stack.Y * 0.5f, 0f));

        // The fragments hang under the head, beside "Solid" and not inside it, so they can be
        // shown while the whole stack is hidden.
        var fragments = ModelParts.Child(head.Transform, "Fragments", Vector3.Zero);
        var piece = Primitives.Box(new Vector3(CrateSize * 0.5f, CrateSize * 0.5f, CrateSize * 0.12f));
        foreach (var place in places)
        {
            for (var i = 0; i < 4; i++)
            {
                // Splits a crate's front into two by two: i % 2 picks the column and the integer
                // division i / 2 the row. For i = 3 both offsets are +0.175, for i = 0 both are
                // -0.175.
                var offset = new Vector3(((i % 2) - 0.5f) * CrateSize * 0.5f, ((i / 2) - 0.5f) * CrateSize * 0.5f, 0f);
                var fragment = ModelParts.Part(fragments.Transform, "Fragment", piece, i % 2 == 0 ? wood : slat, place + offset, ModelParts.AboutY(i * 90f)).GameObject;
                fragment.AddComponent<BoxCollider>().Size = new Vector3(CrateSize * 0.5f, CrateSize * 0.5f, CrateSize * 0.12f);
                fragment.AddComponent<Rigidbody>().Mass = 0.3f;
            }
        }

        // Switched off on its own account, so waking the root at the end of Create does not set
        // the twelve rigid bodies loose inside the whole crates.
        fragments.SetActive(false);
        return fragments;
    }

    /// <summary>
    /// Adds a box collider, centred on the object's origin unless a centre is given.
    /// </summary>
    private static void Box(GameObject target, Vector3 size, bool trigger, Vector3? center = null)
    {
        var box = target.AddComponent<BoxCollider>();
        box.Size = size;
        box.Center = center ?? Vector3.Zero;
        box.IsTrigger = trigger;
    }
}
