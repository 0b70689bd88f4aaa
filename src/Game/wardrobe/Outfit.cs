using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.SoftBody;
using Game.Actors;
using Game.Art;
using Game.Combat;

namespace Game.Wardrobe;

/// <summary>
/// What a jelly wears: the body's colour and shine, a hat on its head and a trail behind it. Only the player's
/// character and the shop's preview are dressed; enemies keep their own look. Changing the outfit changes nothing
/// but looks.
/// </summary>
public sealed class Outfit : Behaviour
{
    public const float TrailSeconds = 0.6f;
    public const float TrailWidth = 0.5f;

    /// <summary>Where the trail leaves the body: low behind the hips, in the character's space, so the high camera sees it along the track.</summary>
    public static readonly Vector3 TrailOrigin = new(0f, 0.4f, -0.15f);

    private Material? _skin;
    private HitFlash? _flash;
    private JellyFace? _face;
    private Material? _plainSkin;
    private GameObject? _hat;
    private TrailRenderer? _trail;

    public WardrobeItem? Colour { get; private set; }

    public WardrobeItem? Hat { get; private set; }

    public WardrobeItem? Trail { get; private set; }

    /// <summary>The hat on the head, if any; for tests and the preview.</summary>
    public GameObject? HatObject => _hat;

    public TrailRenderer? TrailObject => _trail;

    /// <summary>Dresses a character that <see cref="CharacterFactory"/> built, in what the player wears now.</summary>
    public static Outfit DressInEquipped(CharacterBehaviour character)
    {
        var outfit = Dress(character);
        outfit.WearEquipped();
        return outfit;
    }

    /// <summary>An undressed outfit on <paramref name="character"/>: the plain look until something is worn.</summary>
    public static Outfit Dress(CharacterBehaviour character)
    {
        ArgumentNullException.ThrowIfNull(character);
        var skin = character.GameObject.GetComponentsInChildren<JellySkinRenderer>(includeInactive: true).Single();
        var outfit = character.GameObject.AddComponent<Outfit>();
        outfit._skin = skin.Material;
        outfit._plainSkin = new Material(skin.Material.Color)
        {
            Glossiness = skin.Material.Glossiness,
            Specular = skin.Material.Specular,
            Rim = skin.Material.Rim,
        };
        outfit._flash = skin.GameObject.GetComponent<HitFlash>();
        outfit._face = character.GameObject.GetComponent<JellyFace>();
        return outfit;
    }

    /// <summary>The shine of a colour item as the lit shader's terms: 0 a satin sheen, 1 the glossiest jelly.</summary>
    public static (float Glossiness, float Specular, float Rim) ShineTerms(float shine) =>
        (float.Lerp(20f, 90f, shine), float.Lerp(0.45f, 1f, shine), float.Lerp(0.35f, 0.7f, shine));

    /// <summary>The finish line's confetti for a celebration item, or null for the game's own.</summary>
    public static ConfettiLook? Confetti(WardrobeItem? celebration) =>
        celebration is null ? null : new ConfettiLook([.. celebration.ColorList.Select(ColorText.Parse)], celebration.Shape == "sparks");

    public void WearEquipped() =>
        Wear(WardrobeShop.Worn(WardrobeKind.Colour), WardrobeShop.Worn(WardrobeKind.Hat), WardrobeShop.Worn(WardrobeKind.Trail));

    /// <summary>Puts on these items; null for a kind leaves the plain look of that kind.</summary>
    public void Wear(WardrobeItem? colour, WardrobeItem? hat, WardrobeItem? trail)
    {
        WearColour(colour);
        if (hat != Hat)
        {
            WearHat(hat);
        }

        if (trail != Trail)
        {
            WearTrail(trail);
        }
    }

    private void WearColour(WardrobeItem? colour)
    {
        Colour = colour;
        var skin = _skin!;
        var plain = _plainSkin!;
        if (colour is null)
        {
            (skin.Glossiness, skin.Specular, skin.Rim) = (plain.Glossiness, plain.Specular, plain.Rim);
            Paint(plain.Color);
            return;
        }

        (skin.Glossiness, skin.Specular, skin.Rim) = ShineTerms(colour.Shine);
        Paint(ColorText.Parse(colour.Color));
    }

    private void Paint(Vector4 color)
    {
        _skin!.Color = color;
        _flash?.RestOn(color);
    }

    private void WearHat(WardrobeItem? hat)
    {
        Hat = hat;
        if (_hat is not null)
        {
            _face?.TakeOff(_hat);
            _hat = null;
        }

        if (hat is not null && _face is not null)
        {
            _hat = _face.Wear("Hat " + hat.Id, HatModels.Mesh(hat.Shape), HatModels.Material(ColorText.Parse(hat.Color)));
        }
    }

    private void WearTrail(WardrobeItem? trail)
    {
        Trail = trail;
        if (trail is null)
        {
            if (_trail is not null)
            {
                Destroy(_trail.GameObject);
                _trail = null;
            }

            return;
        }

        if (_trail is null)
        {
            var origin = new GameObject("Trail");
            origin.Transform.SetParent(Transform, worldPositionStays: false);
            origin.Transform.LocalPosition = TrailOrigin;
            _trail = origin.AddComponent<TrailRenderer>();
            _trail.Time = TrailSeconds;
            _trail.MinVertexDistance = 0.08f;
        }

        var color = ColorText.Parse(trail.Color);
        _trail.Look = new TrailLook
        {
            Width = FloatCurve.Line(TrailWidth, 0f),
            Color = ColorGradient.Fade(color, color with { W = 0f }),
        };
        _trail.Clear();
    }
}
