/*
 * Plays each particle preset in a headless host and checks whether its object destroys itself once
 * the effect is over.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Rendering;

namespace Game.Tests.CombatTests;

public sealed class ParticlePresetTests
{
    // Frames of 50 ms, so a looping emitter has spawned particles after the first one.
    private readonly HeadlessHost _host = new(0.05f);

    public static TheoryData<string, bool> Presets => new()
    {
        { nameof(ParticlePresets.HitSparks), true },
        { nameof(ParticlePresets.Explosion), true },
        { nameof(ParticlePresets.MuzzleFlash), false },
        { nameof(ParticlePresets.Confetti), false },
        { nameof(ParticlePresets.PickupRing), false },
    };

    [Theory]
    [MemberData(nameof(Presets))]
    public void Spawned_hit_and_explosion_effects_remove_themselves_and_the_others_stay(string preset, bool removesItself)
    {
        // Reads the static property by the name in the data row; the rows use nameof, so a renamed
        // preset breaks the build rather than this lookup.
        var template = (Template)typeof(ParticlePresets).GetProperty(preset)!.GetValue(null)!;
        var effect = EngineObject.Instantiate(template, new Vector3(0f, 1f, 0f), Quaternion.Identity).GetComponent<ParticleEffect>()!;

        effect.Play();
        _host.RunFrame();
        // Sums over child emitters too, and proves that something was emitted before its end is
        // judged.
        Assert.True(effect.GetComponentsInChildren<ParticleEffect>().Sum(e => e.ParticleCount) > 0);
        // 100 frames of 0.05 s make 5 s, the time an effect has to finish and go.
        _host.RunFrames(100);

        Assert.Equal(removesItself, effect.GameObject.IsDestroyed);
    }
}
