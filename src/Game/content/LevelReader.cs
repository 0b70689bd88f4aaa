using System.Numerics;
using Engine.Rendering;
using Game.Combat;

namespace Game.Content;

/// <summary>
/// Turns a level file into a <see cref="LevelPlan"/>, refusing bad data with every fault found, each naming the
/// file and the field.
/// </summary>
public static class LevelReader
{
    /// <summary>Enemies stand at most this far beyond their zone's beginning.</summary>
    public const float MaxEnemyDistance = 40f;

    /// <exception cref="TemplateException">The template has faults; the message lists them one a line.</exception>
    public static LevelPlan Read(string name, string text, Catalogue catalogue)
    {
        var check = new TemplateCheck("Level_" + name + ".json");
        // A null template always comes with a recorded fault, so the throw below is what makes the
        // later template! hold.
        var template = TemplateJson.ParseObject(text, check) is { } root ? TemplateJson.Read<LevelTemplate>(root, check) : null;
        check.ThrowIfAny();
        var plan = new Resolver(template!, catalogue, check).Resolve(name);
        check.ThrowIfAny();
        // Resolve returns null only when the check has faults, and those have just been thrown.
        return plan!;
    }

    private sealed class Resolver(LevelTemplate template, Catalogue catalogue, TemplateCheck check)
    {
        /// <summary>
        /// The path is centred on x = 0, so a width of 7 allows x from -3.5 to 3.5.
        /// </summary>
        private float HalfWidth => template.Path.Width * 0.5f;

        public LevelPlan? Resolve(string name)
        {
            var sky = new SkyGradient(Color(template.Sky.Top, "sky.top"), Color(template.Sky.Horizon, "sky.horizon"), Color(template.Sky.Bottom, "sky.bottom"));
            var palette = new LevelPalette(Color(template.Palette.Ground, "palette.ground"), Color(template.Palette.Track, "palette.track"), Color(template.Palette.Edge, "palette.edge"));
            check.Positive(template.Path.Length, "path.length");
            check.Positive(template.Path.Width, "path.width");
            var player = Player(check.At("player"));

            // Without a sound path every placement would be reported as out of range as well.
            if (check.Faults.Count > 0)
            {
                // Bad colours or player data also end here, so placement faults show only once
                // those are mended.
                return null;
            }

            var zones = Zones();
            // Zones must be listed in order along z, so the last entry ends furthest out. With a
            // last zone at 20 of depth 6, the finish must lie from 26 to the path's length;
            // without zones, from 0.
            var lastZoneEnd = template.Zones.Count == 0 ? 0f : template.Zones[^1].Z + template.Zones[^1].Depth;
            check.InRange(template.Finish.Z, lastZoneEnd, template.Path.Length, "finish.z");
            var obstacles = Obstacles();
            var (guns, medKits) = Pickups();
            return check.Faults.Count > 0 || player is null
                ? null
                : new LevelPlan(name, sky, palette, template.Path.Length, template.Path.Width, player, zones, obstacles, guns, medKits, template.Finish.Z);
        }

        private PlayerPlan? Player(TemplateCheck at)
        {
            var player = template.Player;
            at.Positive(player.MovementSpeed, "movementSpeed");
            at.Positive(player.HorizontalMovementSpeed, "horizontalMovementSpeed");
            // Both speeds are checked before this lookup, so an unknown character does not hide a
            // bad speed.
            return Known(catalogue.Characters, player.Character, "character", at, "character") is { } character
                ? new PlayerPlan(character, player.MovementSpeed, player.HorizontalMovementSpeed)
                : null;
        }

        private List<ZonePlan> Zones()
        {
            var zones = new List<ZonePlan>();
            var previousEnd = 0f;
            for (var i = 0; i < template.Zones.Count; i++)
            {
                var zone = template.Zones[i];
                var at = check.At($"zones[{i}]");
                at.Positive(zone.Depth, "depth");
                // A zone may touch the one before but not overlap it: after a zone at 10 of depth
                // 6, the next may begin at 16 but not at 14.
                at.InRange(zone.Z, previousEnd, template.Path.Length, "z");

                previousEnd = zone.Z + zone.Depth;
                at.Require(zone.Enemies.Count > 0, "enemies", "must hold at least one enemy");
                var enemies = new List<EnemyPlan>();
                for (var e = 0; e < zone.Enemies.Count; e++)
                {
                    // An enemy left out here has already recorded its fault, so the shortened list
                    // never reaches a plan.
                    if (Enemy(zone, zone.Enemies[e], at.At($"enemies[{e}]")) is { } enemy)
                    {
                        enemies.Add(enemy);
                    }
                }

                zones.Add(new ZonePlan(zone.Z, zone.Depth, enemies));
            }

            return zones;
        }

        /// <summary>
        /// The enemy's z counts from its zone's beginning and is limited by MaxEnemyDistance, not
        /// by the zone's depth: z = 12 in a zone at 20 puts it at 32 on the path.
        /// </summary>
        private EnemyPlan? Enemy(ZoneTemplate zone, EnemyTemplate enemy, TemplateCheck at)
        {
            at.InRange(enemy.X, -HalfWidth, HalfWidth, "x");
            at.InRange(enemy.Z, 0f, MaxEnemyDistance, "z");
            at.NotNegative(enemy.AimDelay, "aimDelay");
            var character = Known(catalogue.Characters, enemy.Character, "character", at, "character");
            var gun = Known(catalogue.Guns, enemy.Gun, "gun", at, "gun");
            // Both lookups run before this test, so an unknown character and an unknown gun are
            // reported together. The projectile is indexed directly, which relies on the catalogue
            // holding the key each gun names.
            return character is null || gun is null
                ? null
                : new EnemyPlan(new Vector3(enemy.X, 0f, zone.Z + enemy.Z), character, gun, catalogue.Projectiles[gun.Projectile], enemy.AimDelay);
        }

        private List<ObstaclePlan> Obstacles()
        {
            var obstacles = new List<ObstaclePlan>();
            for (var i = 0; i < template.Obstacles.Count; i++)
            {
                var obstacle = template.Obstacles[i];
                var at = check.At($"obstacles[{i}]");
                Place(obstacle.X, obstacle.Z, at);
                // Only the kind's existence matters here; the tuning comes from WithOverrides,
                // which needs a known kind to start from.
                if (Known(catalogue.Obstacles, obstacle.Kind, "obstacle", at, "kind") is null)
                {
                    continue;
                }

                if (catalogue.Obstacles.WithOverrides(obstacle.Kind, obstacle.Overrides, at.At("overrides")) is { } tuning)
                {
                    obstacles.Add(new ObstaclePlan(new Vector3(obstacle.X, 0f, obstacle.Z), tuning));
                }
            }

            return obstacles;
        }

        private (List<GunPickupPlan> Guns, List<MedKitPlan> MedKits) Pickups()
        {
            var guns = new List<GunPickupPlan>();
            var medKits = new List<MedKitPlan>();
            for (var i = 0; i < template.Pickups.Count; i++)
            {
                var pickup = template.Pickups[i];
                var at = check.At($"pickups[{i}]");
                Place(pickup.X, pickup.Z, at);
                var position = new Vector3(pickup.X, 0f, pickup.Z);
                switch (pickup)
                {
                    // Exactly one of the two keys must be set; both or neither falls through to
                    // the default case.
                    case { Gun: { } gunKind, MedKit: null }:
                        if (Known(catalogue.Guns, gunKind, "gun", at, "gun") is { } gun)
                        {
                            guns.Add(new GunPickupPlan(position, gun, catalogue.Projectiles[gun.Projectile]));
                        }

                        break;
                    case { Gun: null, MedKit: { } medKitKind }:
                        if (Known(catalogue.MedKits, medKitKind, "med kit", at, "medKit") is { } medKit)
                        {
                            medKits.Add(new MedKitPlan(position, medKit));
                        }

                        break;
                    default:
                        // The empty field makes the fault name the entry itself, as in
                        // "pickups[2]: must name either a gun or a med kit".
                        at.Fail("", "must name either a gun or a med kit");
                        break;
                }
            }

            return (guns, medKits);
        }

        /// <summary>
        /// Here z is measured from the start of the path, unlike an enemy's z.
        /// </summary>
        private void Place(float x, float z, TemplateCheck at)
        {
            at.InRange(x, -HalfWidth, HalfWidth, "x");
            at.InRange(z, 0f, template.Path.Length, "z");
        }

        private Vector4 Color(string text, string field)
        {
            if (ColorText.IsValid(text))
            {
                return ColorText.Parse(text);
            }

            check.Fail(field, "must be \"#RRGGBB\", is \"" + text + "\"");
            // White only lets the remaining checks go on; the fault just recorded keeps it out of
            // any plan.
            return Vector4.One;
        }

        /// <summary>
        /// The fault's wording uses what, while its location uses field, so a med kit can read "med
        /// kit" in the message yet point at medKit in the file.
        /// </summary>
        private static T? Known<T>(CatalogueFile<T> file, string kind, string what, TemplateCheck at, string field)
            where T : class
        {
            if (file.Contains(kind))
            {
                return file[kind];
            }

            at.Fail(field, $"unknown {what} \"{kind}\"");
            return null;
        }
    }
}
