/*
 * Reads a level in two passes: the JSON text is parsed into a LevelTemplate, then a Resolver swaps
 * the catalogue keys in it for tunings and checks what one field alone can't show, such as zone
 * order and places on the track. Both passes report to the same TemplateCheck and mostly carry on
 * after a fault, so a single read can list many. Zones are resolved ahead of obstacles because the
 * obstacle layout check takes them as input. Only when all of this is done does Read throw or hand
 * back the plan.
 */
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
    /// <exception cref="TemplateException">The template has faults; the message lists them one a line.</exception>
    public static LevelPlan Read(string name, string text, Catalogue catalogue)
    {
        var check = new TemplateCheck("Level_" + name + ".json");
        var template = TemplateJson.ParseObject(text, check) is { } root ? TemplateJson.Read<LevelTemplate>(root, check) : null;
        var plan = template is null ? null : new Resolver(template, catalogue, check).Resolve(name);
        // The null-forgiving return below leans on this call: a null plan must always come with a
        // recorded fault. Any new path that yields null has to report one first.
        check.ThrowIfAny();
        return plan!;
    }

    private sealed class Resolver(LevelTemplate template, Catalogue catalogue, TemplateCheck check)
    {
        /// <summary>
        /// The track is centred on x = 0, so a width of 7 allows x from -3.5 to 3.5.
        /// </summary>
        private float HalfWidth => template.Path.Width * 0.5f;

        private float PathLength => template.Path.Length;

        public LevelPlan? Resolve(string name)
        {
            var sky = new SkyGradient(Color(template.Sky.Top, "sky.top"), Color(template.Sky.Horizon, "sky.horizon"), Color(template.Sky.Bottom, "sky.bottom"));
            var palette = new LevelPalette(Color(template.Palette.Ground, "palette.ground"), Color(template.Palette.Track, "palette.track"), Color(template.Palette.Edge, "palette.edge"));
            var player = Player(check.At("player"));
            var zones = Zones();
            var obstacles = Obstacles(zones);
            var (guns, medKits) = Pickups();
            // The count includes faults from the JSON pass, as the check is shared. A null player
            // has already been reported by Known.
            return check.Faults.Count > 0 || player is null
                ? null
                : new LevelPlan(name, sky, palette, PathLength, template.Path.Width, player, zones, obstacles, guns, medKits, template.Finish.Z);
        }

        private PlayerPlan? Player(TemplateCheck at)
        {
            var player = template.Player;
            return Known(catalogue.Characters, player.Character, "character", at, "character") is { } character
                ? new PlayerPlan(character, player.MovementSpeed, player.HorizontalMovementSpeed)
                : null;
        }

        /// <summary>
        /// Zones must be listed in path order without overlap: one at z 20 with depth 6 ends at 26,
        /// and the next is checked from 26 onwards.
        /// </summary>
        private List<ZonePlan> Zones()
        {
            var zones = new List<ZonePlan>();
            // An empty list is not reported again when "zones" already has a fault.
            check.Require(template.Zones.Count > 0 || check.Failed("zones"), "zones", "must hold at least one duel zone");
            var enemyCount = template.Zones.Sum(zone => zone?.Enemies.Count ?? 0);
            // The per-zone limit alone would let six zones of five hold 30 enemies, so the sum is
            // capped as well.
            check.Require(enemyCount <= LevelLimits.Enemies, "zones", $"hold {enemyCount} enemies, more than the {LevelLimits.Enemies} a level may hold");
            var previousEnd = 0f;
            for (var i = 0; i < template.Zones.Count; i++)
            {
                // Skipping keeps the index, so later faults still name the entry's position in the
                // file.
                if (template.Zones[i] is not { } zone)
                {
                    continue;
                }

                var at = check.At($"zones[{i}]");
                at.InRange(zone.Z, previousEnd, PathLength, "z");
                // Moves on even when this zone is at fault, so the next one is measured from where
                // this one was written to end.
                previousEnd = zone.Z + zone.Depth;
                at.Require(previousEnd <= PathLength, "", $"ends at {TemplateCheck.Text(previousEnd)}, past the path's end at {TemplateCheck.Text(PathLength)}");
                at.Require(zone.Enemies.Count > 0 || at.Failed("enemies"), "enemies", "must hold at least one enemy");
                var enemies = new List<EnemyPlan>();
                for (var e = 0; e < zone.Enemies.Count; e++)
                {
                    if (zone.Enemies[e] is { } written && Enemy(zone, written, at.At($"enemies[{e}]")) is { } enemy)
                    {
                        enemies.Add(enemy);
                    }
                }

                // Added even if some enemies were dropped, so the obstacle checks still see the
                // zone's extent.
                zones.Add(new ZonePlan(zone.Z, zone.Depth, enemies));
            }

            // A zone that overruns the path is its own fault, not the finish's.
            if (previousEnd <= PathLength && !check.Failed("finish"))
            {
                check.InRange(template.Finish.Z, previousEnd, PathLength, "finish.z");
            }

            return zones;
        }

        /// <summary>
        /// An enemy's z counts from its zone's start: 12 in a zone at 30 stands at 42. That may lie
        /// beyond the zone's depth; only the path's end bounds it.
        /// </summary>
        private EnemyPlan? Enemy(ZoneTemplate zone, EnemyTemplate enemy, TemplateCheck at)
        {
            at.InRange(enemy.X, -HalfWidth, HalfWidth, "x");
            var z = zone.Z + enemy.Z;
            at.Require(z <= PathLength, "z", $"stands at {TemplateCheck.Text(z)}, past the path's end at {TemplateCheck.Text(PathLength)}");
            var character = Known(catalogue.Characters, enemy.Character, "character", at, "character");
            var gun = Known(catalogue.Guns, enemy.Gun, "gun", at, "gun");
            // Both lookups have run by now, so an unknown character does not hide an unknown gun.
            // The projectile key comes from the catalogue's gun, not from the level file.
            return character is null || gun is null
                ? null
                : new EnemyPlan(new Vector3(enemy.X, 0f, z), character, gun, catalogue.Projectiles[gun.Projectile], enemy.AimDelay);
        }

        private List<ObstaclePlan> Obstacles(List<ZonePlan> zones)
        {
            var obstacles = new List<ObstaclePlan>();
            for (var i = 0; i < template.Obstacles.Count; i++)
            {
                if (template.Obstacles[i] is not { } obstacle)
                {
                    continue;
                }

                var at = check.At($"obstacles[{i}]");
                Place(obstacle.X, obstacle.Z, at);
                // Serves only as an existence test; the tuning itself comes from WithOverrides,
                // which merges this placement's changes.
                if (Known(catalogue.Obstacles, obstacle.Kind, "obstacle", at, "kind") is null)
                {
                    continue;
                }

                if (catalogue.Obstacles.WithOverrides(obstacle.Kind, obstacle.Overrides, at.At("overrides")) is { } tuning)
                {
                    var plan = new ObstaclePlan(new Vector3(obstacle.X, 0f, obstacle.Z), tuning);
                    // Runs on the merged tuning, so overrides count towards the layout check.
                    ObstacleLayout.Check(plan, HalfWidth, template.Player.MovementSpeed, zones, at);
                    obstacles.Add(plan);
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
                if (template.Pickups[i] is not { } pickup)
                {
                    continue;
                }

                var at = check.At($"pickups[{i}]");
                Place(pickup.X, pickup.Z, at);
                var position = new Vector3(pickup.X, 0f, pickup.Z);
                // Exactly one of the two names must be set; both or neither falls to the default
                // case.
                switch (pickup)
                {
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
                        at.Fail("", "must name either a gun or a med kit");
                        break;
                }
            }

            return (guns, medKits);
        }

        /// <summary>
        /// The template's own sideways limit of 100 is coarse; this narrows x to the actual track
        /// and z to the actual path length.
        /// </summary>
        private void Place(float x, float z, TemplateCheck at)
        {
            at.InRange(x, -HalfWidth, HalfWidth, "x");
            at.InRange(z, 0f, PathLength, "z");
        }

        private Vector4 Color(string text, string field)
        {
            if (ColorText.IsValid(text))
            {
                return ColorText.Parse(text);
            }

            check.Fail(field, "must be \"#RRGGBB\", is " + TemplateCheck.Quote(text));
            // White only lets the remaining fields be checked; the fault just recorded makes
            // Resolve return null, so it never reaches a plan.
            return Vector4.One;
        }

        /// <summary>
        /// Looks up a kind written in the level file. Null means the fault is already recorded
        /// under the given field, so callers just drop the entry.
        /// </summary>
        private static T? Known<T>(CatalogueFile<T> file, string kind, string what, TemplateCheck at, string field)
            where T : class, new()
        {
            if (file.Contains(kind))
            {
                return file[kind];
            }

            at.Fail(field, $"unknown {what} {TemplateCheck.Quote(kind)}");
            return null;
        }
    }
}
